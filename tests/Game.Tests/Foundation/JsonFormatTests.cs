/*
 * Runs a table of named JSON forms through one theory. Names() supplies the row names, and each
 * case rebuilds the table with Forms(), picks its row and checks writing first, then reading; a
 * row with a null Write or Read skips that half. Twin() supplies the comparison by copying a
 * form's options and swapping only the resolver. Forms that live in files use folders below _dir,
 * which the constructor makes and Dispose removes. The last test covers types that the generated
 * metadata does not know.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Animation;
using Engine.IO;
using Game.Foundation.VEzedevaro;
using Game.Tests.Ui;
using NativeSdk;
using Xunit;

namespace Game.Tests.Foundation;

/// <summary>
/// The stored JSON forms written and read through generated metadata are the ones the reflection serializer makes
/// and reads with the same options: each form's writer is compared with a reflection twin of its options, and each
/// fixture is read both ways to the same record.
/// </summary>
public sealed class JsonFormatTests : IDisposable
{
    /// <summary>
    /// One stored form. <see cref="Fixture"/> is read both ways; the sample written is <see cref="Sample"/>, or else
    /// the fixture as the reflection twin reads it. <see cref="Expected"/> stands in for the twin where the writer
    /// builds its own shape.
    /// </summary>
    sealed record Form(
        Type Type,
        JsonSerializerOptions WriteOptions,
        Func<object, string>? Write,
        Func<string, object?>? Read,
        string? Fixture = null,
        Func<object>? Sample = null,
        JsonSerializerOptions? ReadOptions = null,
        string? Expected = null);

    /// <summary>
    /// The test runner builds a new instance for each case, and Names() builds one more, so the
    /// random part keeps their folders apart.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-json-" + Guid.NewGuid().ToString("N"));

    public JsonFormatTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not turn a passed case into a failure, so only IOException
        // is swallowed; other errors still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // The twin must copy the exact settings of the options the game uses, most of which are private.
    static JsonSerializerOptions Options<TOwner>(string field) =>
        (JsonSerializerOptions)typeof(TOwner).GetField(field, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(null)!;

    /// <summary>
    /// Fixtures come from the repository's own content folder, so a change to those tables is
    /// tested here as well.
    /// </summary>
    static string Content(params string[] path) => File.ReadAllText(Path.Combine([Repo.Root, "content", .. path]));

    /// <summary>
    /// Sample clip with all three curve kinds and an event, so that each of these shapes passes
    /// through the writer.
    /// </summary>
    static AnimationClip Clip()
    {
        var c = new AnimationClip("pop", loop: true) { FrameRate = 30f, Length = 1.5f };
        // One key gives two values and the other four, so both defaulted and explicit fields are
        // written.
        c.SetCurve("", "localScale.x", new ClipKey(0f, 1f), new ClipKey(0.25f, 1.2f, 0.5f, -0.5f));
        c.SetSteppedCurve("icon", "active", new ClipKey(0f, 0f), new ClipKey(1f, 1f));
        // The second key has no name, which checks how a null inside a list is written.
        c.SetNameCurve("icon", "sprite", new ClipNameKey(0f, "a"), new ClipNameKey(0.5f, null));
        c.AddEvent(new ClipEvent { Time = 0.5f, Function = "Ping", StringParameter = "x", IntParameter = 2, FloatParameter = 0.5f });
        return c;
    }

    /// <summary>
    /// Sample rig built from frame sequences and then extended by hand, because the sequences alone
    /// would leave out the "wing" part, its timeline and the event.
    /// </summary>
    static RigData Rig()
    {
        var d = RigData.FrameSequences("bird", 10f, ("fly", new[] { "f1", "f2" }), ("idle", new[] { "i1" }));
        d.Parts.Add(new RigPart { Name = "wing", Sprite = null, X = 1.5f, Rotation = 30f, Alpha = 0.5f });
        // The first key sets only its time, and the second only some of the optional fields, so
        // unset values are compared too.
        d.Animations[0].Timelines.Add(new RigTimeline { Part = "wing", Keys = { new RigKey(0f), new RigKey(0.5f, X: 2f, Sprite: "w2") } });
        d.Animations[0].Events.Add(new RigEventKey(0.25f, "flap", Int: 3, String: "s"));
        return d;
    }

    /// <summary>
    /// Sample controller that nests states, clips, transitions and conditions, so the clip types
    /// are also written through the controller's own options.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController { Name = "door" };
        c.AddParameter("open", AnimatorParameterType.Bool).AddParameter("speed", AnimatorParameterType.Float);
        // AddState returns the state held by the controller, so the transition added to it below
        // becomes part of the sample.
        var closed = c.AddState("closed", Clip());
        // A clip without curves or events covers the empty lists.
        c.AddState("opening", new AnimationClip("swing")).Speed = 2f;
        closed.Transitions.Add(new AnimatorTransition
        {
            Destination = "opening", HasExitTime = true, ExitTime = 0.75f, Offset = 0.1f,
            Conditions = { new AnimatorCondition { Parameter = "open", Mode = ConditionMode.If }, new AnimatorCondition { Parameter = "speed", Mode = ConditionMode.Greater, Threshold = 1.5f } },
        });
        // Transitions from any state belong to the layer, not to a state, so they need an entry of
        // their own to be covered.
        c.Layers[0].AnyStateTransitions.Add(new AnimatorTransition { Destination = "closed", Conditions = { new AnimatorCondition { Parameter = "open", Mode = ConditionMode.IfNot } } });
        return c;
    }

    string InFile(string name, Action write)
    {
        write();
        return File.ReadAllText(Path.Combine(_dir, name));
    }

    /// <summary>
    /// The stored files have fixed names, so a new folder per call keeps the write half of a row
    /// from leaving a file that the read half would pick up.
    /// </summary>
    string Fresh(string name)
    {
        var dir = Path.Combine(_dir, name + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Fixture files and option fields are read while the table is built, so one missing file or
    /// renamed field fails all rows and the list of names too. The Sample delegates run only for
    /// the row under test.
    /// </summary>
    Dictionary<string, Form> Forms()
    {
        var records = RecordText.Json;
        // Fields are looked up by name, so a rename compiles and then fails here with a null
        // reference.
        var sdk = Options<SdkSettings>("Options");
        var standIn = Options<StandInState>("Options");
        var schedule = Options<NotificationSchedule>("Options");
        // A null Write marks a form the test only reads, a null Read one it only writes.
        // ReadOptions is given where reading uses other settings than writing, and Expected where
        // the text has a shape the twin would not produce from the sample.
        return new()
        {
            ["picture record"] = new(typeof(SPictureData), Options<SPictureData>("WriteOptions"), v => ((SPictureData)v).ToJson(),
                t => SPictureData.FromJson(t), Content("packs", "data1", "data_Banana.json"), ReadOptions: Options<SPictureData>("JsonOptions")),
            ["picture list"] = new(typeof(LocalPicDatas), Options<LocalPicDatas>("Options"), v => ((LocalPicDatas)v).ToJson(),
                LocalPicDatas.FromJson, Content("packs", "data1", "pt_bao.json")),
            ["colour tutorial picture"] = new(typeof(LocalPicData), Options<LocalPicData>("Options"), v => ((LocalPicData)v).ToJson(),
                LocalPicData.FromJson, Sample: () => new LocalPicData("7", "Kiwi", 3, 120) { english = "Kiwi", japanese = "キウイ" }),
            ["pack table"] = new(typeof(VelmoraConfigs), TableJson.Write, v => ((VelmoraConfigs)v).ToJson(),
                TableJson.ParsePackTable, Content("tables", "VelmoraConfig.json"), ReadOptions: TableJson.Read),
            ["album table"] = new(typeof(VelmoraALConfigs), TableJson.Write, v => ((VelmoraALConfigs)v).ToJson(),
                TableJson.ParseAlbumTable, Content("tables", "VelmoraALConfig.json"), ReadOptions: TableJson.Read),
            ["quest table"] = new(typeof(MissionDataS), TableJson.Read, null, TableJson.ParseMissionTable, Content("tables", "missionData.json")),
            ["language table"] = new(typeof(LocalizationTexts), Options<LanguageManager>("JsonOptions"), null,
                t => JsonSerializer.Deserialize(t, Options<LanguageManager>("JsonOptions").TypeInfo<LocalizationTexts>()),
                Content("localization", "localizationText.json")),
            ["offer table"] = new(typeof(PurchaseConfigs), Options<PurchaseUnitManager>("Json"), null,
                t => JsonSerializer.Deserialize(t, Options<PurchaseUnitManager>("Json").TypeInfo<PurchaseConfigs>()),
                Content("tables", "PurchaseConfig.json")),
            ["advert units"] = new(typeof(ADSJson), Options<ADSJson>("Options"), v => ((ADSJson)v).JsonToStr(), ADSJson.FromJson,
                Content("bundles", "loading", "ads_reward_android.json")),
            ["offer claims"] = new(typeof(GiftPurMessage), records, v => ((GiftPurMessage)v).CoverToJsonString(), GiftPurMessage.FromJson,
                """{"purID":["a.b","c"]}"""),
            ["lock hints"] = new(typeof(SPictureLockHintXY), records, v => ((SPictureLockHintXY)v).ToJson(), SPictureLockHintXY.FromJson,
                """{"lockHintX":[1,4],"lockHintY":[]}"""),
            ["gift timing"] = new(typeof(GiftTimeData), records, v => JsonSerializer.Serialize((GiftTimeData)v, records.TypeInfo<GiftTimeData>()),
                t => JsonSerializer.Deserialize(t, records.TypeInfo<GiftTimeData>()), """{"time":"2024-05-01 10:00","giftIndex":2,"duration":[3,7]}"""),
            ["old balances"] = new(typeof(GoldData), records, null, GoldData.FromJson, """{"tokens":12,"coins":-3}"""),
            ["old board"] = new(typeof(DataPic), records, null, DataPic.FromJson, """{"picProgressData":"0^1^2^2","x":2,"y":2}"""),
            ["cloud record"] = new(typeof(CS_MyVersion), CS_Json.Options, v => ((CS_Version)v).ToJson(), null, Sample: () =>
            {
                // the record stamps the clock's error, which asks the game-wide switches; no start runs here
                GameServices.Global = new Game.Tests.State.GlobalSwitches();
                // The switches must be in place before this constructor runs. Setting them inside
                // the delegate keeps the listing of names from touching the global.
                return new CS_MyVersion(5, 6, 7) { cs_levels = 9, cs_updateTime = 1700000000 };
            }),
            ["cloud version"] = new(typeof(CS_Version), CS_Json.Options, v => ((CS_Version)v).ToJson(), null, Sample: () => new CS_Version { GameVersion = 3 }),
            ["picture progress"] = new(typeof(object), records, v => ((BasicSP)v).ConverToJsonStr(), null, Sample: () => BasicSP.FromText("11101^00010"),
                Expected: """{"basicPicStates":[{"unlocked":true,"isCompleted":true,"firstUnlocked":true,"restarted":false,"tutNeedFill":true},{"unlocked":false,"isCompleted":false,"firstUnlocked":false,"restarted":true,"tutNeedFill":false}]}"""),
            ["pack progress"] = new(typeof(object), records, v => ((BasicMP)v).ConverToJsonStr(), null, Sample: () => { var m = BasicMP.FromText("0s11s11|7s10s02"); m.SetSelectIndex(7); return m; },
                Expected: """{"basicAtlasPacks":{"0":{"bigHit":true,"animation":true},"7":{"bigHit":true,"animation":false}},"basicAPStates":{"0":{"samllHit":true,"state":1},"7":{"samllHit":false,"state":2}},"selectIndex":7}"""),
            ["vector record"] = new(typeof(Vector4UShort), ZTestUtil.FieldJson, v => ZTestUtil.Test_ObjectToJson(v, false, ""), null, Sample: () => new Vector4UShort(1, 2, 65535, 0)),
            ["animation clip"] = new(typeof(AnimationClip), Options<AnimationClip>("Json"), v => ((AnimationClip)v).ToJson(), AnimationClip.FromJson,
                """
                { // case, comments and trailing commas are accepted
                  "name": "fade", "LOOP": true,
                  "curves": [ { "path": "", "property": "alpha", "keys": [ { "time": 0, "value": 1 }, { "Time": 0.5, "Value": 0, "outTangent": 2, }, ], }, ],
                  "events": [ { "time": 0.5, "function": "Done" } ],
                }
                """, Sample: () => Clip()),
            ["rig"] = new(typeof(RigData), Options<RigData>("Json"), v => ((RigData)v).ToJson(), RigData.FromJson, Sample: () => Rig()),
            ["animator controller"] = new(typeof(AnimatorController), Options<AnimatorController>("Json"), v => ((AnimatorController)v).ToJson(),
                AnimatorController.FromJson, Sample: () => Controller()),
            ["SDK settings"] = new(typeof(SdkSettings), sdk, v => Encoding.UTF8.GetString(((SdkSettings)v).ToJsonBytes()),
                t => { var d = Fresh("settings"); File.WriteAllText(Path.Combine(d, SdkSettings.FileName), t); return SdkSettings.Load(d); },
                """
                {
                  // edited by hand
                  "remoteLong": { "cloud_open_android": 2, "x": -1 },
                  "remoteString": { "k": "v" },
                  "advert": { "ready": false, "durationSeconds": 3.5 },
                  "cloud": { "fail": ["gtFiMD"], },
                  "redeemCodes": { "CODE": "{\"code\":0}" },
                }
                """),
            ["stand-in state"] = new(typeof(StandInState), standIn,
                v => { var d = Fresh("state"); ((StandInState)v).Save(d); return File.ReadAllText(Path.Combine(d, StandInState.FileName)); },
                t => { var d = Fresh("state"); File.WriteAllText(Path.Combine(d, StandInState.FileName), t); return StandInState.Load(d); },
                Sample: () => new StandInState { GoogleSignedIn = true, GdprResult = 1, CloudDataVersion = 1700000000123, DistinctId = "d-1", LoginId = "l\"1", UserLevel = 4 }),
            ["notification schedule"] = new(typeof(List<NotificationSchedule.Entry>), schedule,
                v =>
                {
                    // Writes through a real schedule: the entries are added to its list, and Flush
                    // has to come before the read so that the file holds the change.
                    var d = Fresh("notes");
                    var s = new NotificationSchedule(d);
                    s.Change(l => l.AddRange((List<NotificationSchedule.Entry>)v));
                    s.Flush();
                    return File.ReadAllText(Path.Combine(d, NotificationSchedule.FileName));
                },
                t => { var d = Fresh("notes"); File.WriteAllText(Path.Combine(d, NotificationSchedule.FileName), t); return new NotificationSchedule(d).Read(); },
                Sample: () => new List<NotificationSchedule.Entry>
                {
                    new() { Id = 3, FireAtUtc = new DateTime(2024, 5, 1, 9, 30, 0, DateTimeKind.Utc), Titles = { "早上好", "Hi" }, Texts = { "<b>&" } },
                    new() { Id = 4, Weekday = 2 },
                }),
        };
    }

    /// <summary>
    /// Only names are handed to the runner, because rows hold delegates and options that it could
    /// not show or store as case data.
    /// </summary>
    public static TheoryData<string> Names()
    {
        // This instance exists only to reach Forms(), and disposing it removes the folder its
        // constructor made.
        using var t = new JsonFormatTests();
        return new(t.Forms().Keys);
    }

    /// <summary>
    /// The copy keeps every setting and changes only where type metadata comes from, so a
    /// difference in output points to the metadata. A copy is needed because options become
    /// read-only after their first use.
    /// </summary>
    static JsonSerializerOptions Twin(JsonSerializerOptions options) => new(options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_stored_form_is_written_and_read_as_the_reflection_serializer_does(string name)
    {
        var f = Forms()[name];
        var write = Twin(f.WriteOptions);
        // Most rows read and write with the same options, so the write options are the fallback.
        var read = Twin(f.ReadOptions ?? f.WriteOptions);

        if (f.Write != null)
        {
            // A given Sample wins over the fixture. "animation clip" has both, so it writes the
            // richer built clip and reads the hand-written text, while "pack table" writes what
            // the twin read from its file.
            var sample = f.Sample?.Invoke() ?? JsonSerializer.Deserialize(f.Fixture!, f.Type, read)!;
            var game = f.Write(sample);
            // the game's writer first: some writers fill the record they are given
            Assert.Equal(f.Expected ?? JsonSerializer.Serialize(sample, sample.GetType(), write), game);
        }

        // Without a fixture, the twin's own text of the sample is the input, so the game's reader
        // is tested against text its own writer did not make.
        if (f.Read != null)
        {
            var fixture = f.Fixture ?? JsonSerializer.Serialize(f.Sample!(), f.Type, write);
            // Both sides parse the same text, the game with its own reader and the twin by
            // reflection.
            var game = f.Read(fixture);
            var twin = JsonSerializer.Deserialize(fixture, f.Type, read);
            // Two nulls would both be written as "null" and pass the comparison below, so a reader
            // that gives up has to be caught here.
            Assert.NotNull(game);
            // These records need not define equality by value, so both results are written by the
            // same twin and compared as text. A field the game's reader dropped shows up as a
            // difference.
            Assert.Equal(JsonSerializer.Serialize(twin, f.Type, write), JsonSerializer.Serialize(game, f.Type, write));
        }
    }

    /// <summary>
    /// A subclass known only to this test. Written as its base it would lose Extra without any
    /// error, which is the case the next test rules out.
    /// </summary>
    sealed class LaterVersion : CS_Version
    {
        public int Extra { get; set; } = 1;
    }

    [Fact]
    public void A_value_whose_runtime_type_no_context_lists_fails_naming_the_type()
    {
        // written by runtime type: a derived or unknown type must not pass as its base or as an empty object
        foreach (var (write, type) in new (Action, Type)[]
                 {
                     (() => new LaterVersion().ToJson(), typeof(LaterVersion)),
                     (() => ZTestUtil.Test_ObjectToJson(new Uri("https://example.com"), false, ""), typeof(Uri)),
                 })
        {
            // The failure must come from the write itself, and the message has to hold the full
            // type name so that a maintainer can see which type to register.
            var e = Assert.Throws<NotSupportedException>(write);
            Assert.Contains(type.FullName!, e.Message);
        }
    }
}
