using System.Text;

namespace Game.Tests.Events;

/// <summary>Gift-code answers and deep links as the service and the link maker write them (shared with the window tests).</summary>
public static class GiftFixtures
{
    /// <summary>An accepted answer: the reward object as the text "RD_RW" and the id "RD_ID".</summary>
    public static string Answer(string rewards, string id) =>
        "{\"code\":0,\"data\":[{\"RD_RW\":\"" + rewards.Replace("\"", "\\\"") + "\",\"RD_ID\":\"" + id + "\"}]}";

    /// <summary>A link: the plain payload scrambled, its three characters escaped, a click-id tail after it.</summary>
    public static string Link(string plain, string tail = "&fbclid=IwAR0abc")
    {
        var scrambled = DeepLinkHelper.Encrypt(plain)!;
        var sb = new StringBuilder("https://velmora.example/gift?src=mail&ujaylj=");
        foreach (char c in scrambled) sb.Append(c switch { '*' => "%2A", '_' => "%5F", '+' => "%2B", _ => c.ToString() });
        return sb.Append(tail).ToString();
    }
}
