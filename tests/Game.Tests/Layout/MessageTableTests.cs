/*
 * Builds the message-id table by matching text with regular expressions, not by binding names as a
 * compiler would, and holds it against the page. Table makes its rows from the enum's source, then
 * scans the other sources and notes on those rows who sends and who handles an id, and last
 * renders them as Markdown. The small helpers answer questions about a character offset: its line,
 * its class, whether it lies in a ReceiveMessages body or in a case label. One test runs Table
 * over the real source tree and compares or rewrites the page; the other runs it over a small
 * made-up set of sources.
 */
using System.Text;
using System.Text.RegularExpressions;
using Game.Tests.Ui;
using Xunit;

namespace Game.Tests.Layout;

/// <summary>
/// The message-id table of ARCHITECTURE.md, generated from the sources: every id of <see cref="MessageID"/>, the panel
/// it is addressed to (id / 100), the files that send it, the panels that handle it and what the handler does (the
/// member's doc comment when it has one). The test fails when the page and the code disagree;
/// VELMORA_WRITE_DOCS=1 writes the page's table instead.
/// </summary>
public sealed class MessageTableTests
{
    /// <summary>
    /// Both markers must stand in the page exactly as written here. The test looks for them before
    /// it compares or writes, so after a change to either text the page has to be edited by hand,
    /// even in write mode.
    /// </summary>
    public const string Begin = "<!-- message ids: written by MessageTableTests (VELMORA_WRITE_DOCS=1), not by hand -->";
    public const string End = "<!-- end of message ids -->";

    /// <summary>
    /// Group 1 takes the unbroken run of /// lines above the member, group 2 its name, group 3 its
    /// number. Only a member with an explicit number and a comma after it matches; the count at the
    /// end of the page test shows up one that was missed.
    /// </summary>
    static readonly Regex Member = new(@"((?:^[ \t]*///[^\n]*\n)*)^[ \t]*(\w+)\s*=\s*(-?\d+),", RegexOptions.Multiline | RegexOptions.Compiled);
    /// <summary>
    /// Group 1 is set for a label that names the id, with or without the (int) cast, group 2 for a
    /// bare number; Table tells the two apart by which one matched.
    /// </summary>
    static readonly Regex CaseLabel = new(@"case\s+(?:\(int\)\s*)?(?:MessageID\.(\w+)|(\d+))\s*:", RegexOptions.Compiled);
    static readonly Regex Reference = new(@"\bMessageID\.(\w+)\b", RegexOptions.Compiled);
    /// <summary>
    /// The number must be the whole first argument, so a sum or a variable is not read as an id.
    /// </summary>
    static readonly Regex NumericSend = new(@"SendMessage\(\s*(\d+)\s*[,)]", RegexOptions.Compiled);
    static readonly Regex ClassDecl = new(@"\b(?:class|struct)\s+(\w+)", RegexOptions.Compiled);
    static readonly Regex CustomerOf = new(@"messageCustomer\s*=\s*MessageCustomer\.(\w+)", RegexOptions.Compiled);
    static readonly Regex Receive = new(@"void\s+ReceiveMessages\s*\(", RegexOptions.Compiled);
    static readonly Regex Comment = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline | RegexOptions.Compiled);

    /// <summary>
    /// Name and id come from the enum's source; the rest is filled in while the other files are
    /// scanned. Senders holds file paths, Handlers class names, both in ordinal order so that the
    /// cells don't depend on the order of the files or the culture.
    /// </summary>
    sealed record Row(string Name, int Id)
    {
        public string? Doc;
        public readonly SortedSet<string> Senders = new(StringComparer.Ordinal);
        public readonly SortedSet<string> Handlers = new(StringComparer.Ordinal);
        /// <summary>
        /// Text of the first handler met in the scan; later ones only add their class to Handlers.
        /// </summary>
        public string? Handling;
    }

    /// <summary>The table for sources by path (relative to src/Game, '/' separated).</summary>
    public static string Table(IReadOnlyDictionary<string, string> sources)
    {
        var rows = new List<Row>();
        // Read from the raw text, not the blanked one used below, because the doc comments are
        // wanted here.
        foreach (Match m in Member.Matches(sources["ui/MessageID.cs"]))
        {
            int id = int.Parse(m.Groups[3].Value);
            // Negative members such as NONE = -1 get no row, so a later reference to them finds
            // nothing and is passed over.
            if (id < 0) continue;
            var doc = string.Join(" ", m.Groups[1].Value.Split('\n').Select(l => l.Trim().TrimStart('/').Trim()).Where(l => l.Length > 0));
            doc = Regex.Replace(doc, @"</?summary>", "").Trim();
            rows.Add(new Row(m.Groups[2].Value, id) { Doc = doc.Length > 0 ? doc : null });
        }
        var byName = rows.ToDictionary(r => r.Name);
        // Members may share a number; a bare number in the code is then credited to the first one
        // declared.
        var byId = rows.GroupBy(r => r.Id).ToDictionary(g => g.Key, g => g.First());
        var customers = Enum.GetValues<MessageCustomer>().Where(c => c >= 0).ToDictionary(c => (int)c, c => c.ToString());
        var panelsOf = new Dictionary<string, SortedSet<string>>();

        foreach (var (path, text) in sources)
        {
            if (path == "ui/MessageID.cs") continue;
            var code = Comment.Replace(text, m => new string(' ', m.Length));   // positions stay as they were
            foreach (Match c in CustomerOf.Matches(code))
            {
                // Maps a message customer to the classes that assign it to messageCustomer, for
                // the "to panel" column.
                if (!panelsOf.TryGetValue(c.Groups[1].Value, out var set)) panelsOf[c.Groups[1].Value] = set = new(StringComparer.Ordinal);
                set.Add(ClassAt(code, c.Index));
            }
            // Offsets of the labels already booked as handlers. The reference scan below meets the
            // same names again and would count them as sends without this set, so the label loop
            // has to run first.
            var labels = new HashSet<int>();
            foreach (Match c in CaseLabel.Matches(code))
            {
                // A named label counts wherever it stands, a numeric one only inside
                // ReceiveMessages; an id without a row gives null.
                Row? row = c.Groups[1].Success ? byName.GetValueOrDefault(c.Groups[1].Value)
                    : InReceive(code, c.Index) ? byId.GetValueOrDefault(int.Parse(c.Groups[2].Value)) : null;
                if (row == null) continue;
                labels.Add(c.Index);
                row.Handlers.Add(ClassAt(code, c.Index));
                row.Handling ??= HandlerText(code, c.Index + c.Length);
            }
            foreach (Match r in Reference.Matches(code))
            {
                // What is left after the labels is a handler if it stands in ReceiveMessages on a
                // line without "Send"; a reference anywhere else makes the file a sender.
                if (!byName.TryGetValue(r.Groups[1].Value, out var row) || InsideLabel(code, r.Index, labels)) continue;
                var line = LineAt(code, r.Index);
                // a handler may test the id instead of switching on it
                if (InReceive(code, r.Index) && !line.Contains("Send", StringComparison.Ordinal))
                {
                    row.Handlers.Add(ClassAt(code, r.Index));
                    row.Handling ??= Short(line);
                }
                else row.Senders.Add(path);
            }
            foreach (Match s in NumericSend.Matches(code))
                if (byId.TryGetValue(int.Parse(s.Groups[1].Value), out var row)) row.Senders.Add(path);
        }

        var sb = new StringBuilder();
        sb.Append(Begin).Append('\n');
        sb.Append($"{rows.Count} ids; {rows.Count(r => r.Senders.Count > 0)} are sent, {rows.Count(r => r.Handlers.Count > 0)} handled.\n\n");
        sb.Append("| id | name | to panel | sent from | handled by | meaning |\n| --- | --- | --- | --- | --- | --- |\n");
        foreach (var r in rows.OrderBy(r => r.Id).ThenBy(r => r.Name, StringComparer.Ordinal))
        {
            // Integer division picks the panel: 3500 to 3599 all give 35, the value of
            // MessageCustomer.MainPanel. A quotient with no customer shows "none".
            var to = customers.TryGetValue(r.Id / 100, out var c) ? c : "none";
            // The classes are added in brackets unless the only one bears the customer's own name,
            // where they would say nothing new.
            if (panelsOf.TryGetValue(to, out var classes) && !(classes.Count == 1 && classes.Contains(to))) to += " (" + string.Join(", ", classes) + ")";
            // The doc comment wins over the handler's text, which wins over the two fixed phrases.
            // Pipes are escaped, as a bare one would end the table cell.
            var meaning = r.Doc ?? (r.Handling != null ? "`" + r.Handling + "`" : r.Senders.Count > 0 ? "sent, handled by no panel" : "unused");
            sb.Append($"| {r.Id} | {r.Name} | {to} | {Cell(r.Senders)} | {Cell(r.Handlers)} | {meaning.Replace("|", "\\|")} |\n");
        }
        sb.Append(End);
        return sb.ToString();
    }

    static string LineAt(string code, int index)
    {
        // The search back starts one before the index, held at 0 for the start of the text; a
        // missing newline gives -1, which the + 1 turns into offset 0.
        int a = code.LastIndexOf('\n', Math.Max(0, index - 1)) + 1, b = code.IndexOf('\n', index);
        return code[a..(b < 0 ? code.Length : b)].Trim();
    }

    static string Short(string line)
    {
        line = Regex.Replace(line, @"\s+", " ");
        // A line of 91 characters becomes 87 plus three dots, so the result never exceeds 90.
        return line.Length > 90 ? line[..87] + "..." : line;
    }

    static string Cell(SortedSet<string> items) => items.Count == 0 ? "—" : string.Join(", ", items);

    /// <summary>
    /// Takes the last class or struct declared before the offset, going by text order and not by
    /// braces; "?" when there is none.
    /// </summary>
    static string ClassAt(string code, int index)
    {
        string name = "?";
        foreach (Match m in ClassDecl.Matches(code[..index])) name = m.Groups[1].Value;
        return name;
    }

    // A numeric label is an id only inside a ReceiveMessages method (other switches number their own cases).
    static bool InReceive(string code, int index)
    {
        // Finds the nearest ReceiveMessages declaration before the offset, then counts braces from
        // its body on. Depth back at 0 before the offset means the method has ended, as for the
        // fixture's case 3503 in Other().
        var last = Receive.Matches(code[..index]).LastOrDefault();
        if (last == null) return false;
        int depth = 0;
        for (int i = code.IndexOf('{', last.Index); i >= 0 && i < index; i++)
        {
            if (code[i] == '{') depth++;
            else if (code[i] == '}' && --depth == 0) return false;
        }
        return true;
    }

    static bool InsideLabel(string code, int index, HashSet<int> labels)
    {
        int lineStart = code.LastIndexOf('\n', Math.Max(0, index - 1)) + 1;
        var line = code[lineStart..index];
        int k = line.LastIndexOf("case", StringComparison.Ordinal);
        // The colon test separates the label from the code after it: in "case (int)MessageID.A:
        // Send(MessageID.B);" A lies inside the label, while B comes after the colon and is still
        // counted as a reference.
        return k >= 0 && labels.Contains(lineStart + k) && !line[k..].Contains(':');
    }

    // The first statement after the label: what the panel does on the message.
    static string HandlerText(string code, int from)
    {
        var rest = code[from..];
        foreach (var raw in rest.Split('\n'))
        {
            // Strips labels stacked in front of the statement, so a case that falls through to the
            // next one reports the body they share.
            var line = Regex.Replace(raw.Trim(), @"^(?:case\s+[^:]+:\s*)+", "").Trim();
            if (line.Length == 0 || line == "{") continue;
            if (line.StartsWith("break;", StringComparison.Ordinal) || line.StartsWith("}", StringComparison.Ordinal)) return "nothing";
            // "Refresh(); break;" on one line is reported as "Refresh();".
            line = Regex.Replace(line, @"\s*break;\s*$", "").Trim();
            return Short(line);
        }
        return "nothing";
    }

    static Dictionary<string, string> GameSources()
    {
        var root = Path.Combine(Repo.Root, "src", "Game");
        // Keys use '/' on every platform, since Table looks up "ui/MessageID.cs" by that exact
        // key.
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => (Rel: Path.GetRelativePath(root, f).Replace('\\', '/'), File: f))
            .Where(x => !x.Rel.StartsWith("bin/", StringComparison.Ordinal) && !x.Rel.StartsWith("obj/", StringComparison.Ordinal))
            .ToDictionary(x => x.Rel, x => File.ReadAllText(x.File));
    }

    [Fact]
    public void The_architecture_page_lists_every_message_id_as_the_code_has_it()
    {
        var pagePath = Path.Combine(Repo.Root, "ARCHITECTURE.md");
        // Table joins its lines with "\n", so a page checked out with other line endings would
        // differ without this; write mode then saves the whole page with "\n".
        var page = File.ReadAllText(pagePath).ReplaceLineEndings("\n");
        int b = page.IndexOf(Begin, StringComparison.Ordinal), e = page.IndexOf(End, StringComparison.Ordinal);
        Assert.True(b >= 0 && e > b, "ARCHITECTURE.md has no message-id table between its markers");
        var table = Table(GameSources());
        // The slice includes both markers because Table's text starts and ends with them.
        var current = page[b..(e + End.Length)];
        if (current != table && Environment.GetEnvironmentVariable("VELMORA_WRITE_DOCS") == "1")
        {
            File.WriteAllText(pagePath, page[..b] + table + page[(e + End.Length)..]);
            return;
        }
        Assert.True(current == table, "ARCHITECTURE.md's message ids differ from the code: run this test with VELMORA_WRITE_DOCS=1 to write them");
        // Checks the text matching against the compiled enum: a member the Member pattern failed
        // to read would be missing from page and table alike, and the comparison above would still
        // pass.
        Assert.Equal(Enum.GetValues<MessageID>().Count(v => v >= 0), table.Split('\n').Count(l => Regex.IsMatch(l, @"^\| \d+ \|")));
    }

    [Fact]
    public void Senders_handlers_and_meanings_are_read_from_the_code()
    {
        // Each id takes another road: MPN0 has a doc comment that beats its handler's text, MPN1 a
        // numeric label, MPN2 an if instead of a case, and MPN3 only a commented-out send and a
        // label outside ReceiveMessages, so it stays unused.
        var sources = new Dictionary<string, string>
        {
            ["ui/MessageID.cs"] = """
                public enum MessageID
                {
                    NONE = -1,
                    /// <summary>The pack names changed.</summary>
                    MPN0 = 3500,
                    MPN1 = 3501,
                    MPN2 = 3502,
                    MPN3 = 3503,
                }
                """,
            ["home/MainPanel.cs"] = """
                class MainPanel : BasePanel
                {
                    void Awake() { messageCustomer = MessageCustomer.MainPanel; }
                    public override void ReceiveMessages(int messageID, object[] args)
                    {
                        switch (messageID)
                        {
                            case (int)MessageID.MPN0: Refresh(); break;
                            case 3501:
                                Close(true, true);
                                break;
                        }
                        if (messageID == (int)MessageID.MPN2) Hide();
                    }
                    void Other() { switch (x) { case 3503: Wrong(); break; } }
                }
                """,
            ["ui/Language.cs"] = """
                class Language { void Changed() { MessageCenter.SendMessage(3500); MessageCenter.SendMessage((int)MessageID.MPN1); } }
                // MessageCenter.SendMessage((int)MessageID.MPN3);
                """,
        };
        var rows = Table(sources).Split('\n').Where(l => l.StartsWith("| 35", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[]
        {
            "| 3500 | MPN0 | MainPanel | ui/Language.cs | MainPanel | The pack names changed. |",
            "| 3501 | MPN1 | MainPanel | ui/Language.cs | MainPanel | `Close(true, true);` |",
            "| 3502 | MPN2 | MainPanel | — | MainPanel | `if (messageID == (int)MessageID.MPN2) Hide();` |",
            "| 3503 | MPN3 | MainPanel | — | — | unused |",
        }, rows);
    }
}
