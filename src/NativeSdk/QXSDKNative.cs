/*
 * Answers the game's bridge calls on the desktop: the constructor registers, group by group, a
 * handler for a method name plus an argument signature, and the handlers pick their arguments by
 * position. Quick results are returned directly, while outcomes of adverts, sign-in, cloud copies
 * and redeem codes go back through Rt.Answer as a number with a text. Behaviour is steered by the
 * settings in S, and what must outlive a run is kept in Rt.State and written by SaveState. Some
 * calls depend on earlier ones: a video is ready only after a set-up call, and a downloaded cloud
 * copy counts as the local save only after sFiRpDC.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace NativeSdk;

/// <summary>The stand-in of the maker's SDK class: every short-named method the game's bridge calls.</summary>
public sealed class QXSDKNative : NativeClassBase
{
    public const string JavaClassName = "com.tovr.sdk.base.QXSDK";

    public QXSDKNative(NativeSdkRuntime rt) : base(rt, JavaClassName)
    {
        // The base constructor has already run here, so Runtime is set and the groups may read it.
        // Some groups copy Rt.Analytics, Rt.Cloud or S.Device into a local that their handlers
        // capture, so those objects must exist before this constructor runs, and replacing them
        // afterwards would not reach those handlers.
        Subscriptions();
        Adverts();
        Analytics();
        Remote();
        CloudFiles();
        SignIn();
        Notifications();
        Device();
        StoreMailShare();
        Consent();
    }

    NativeSdkRuntime Rt => Runtime;
    SdkSettings S => Runtime.Settings;

    /// <summary>
    /// Handlers that change Rt.State call this before they send an answer, so a game that reacts to
    /// the answer by asking again, or by quitting, finds the change already stored.
    /// </summary>
    void SaveState() => Rt.State.Save(Rt.DataFolder);
    /// <summary>
    /// No fetch takes place; the remote values are just held back until the clock reaches the
    /// delay. With a delay of 5, a lookup at 4.9 seconds gets the default and one at 5.0 gets the
    /// configured value.
    /// </summary>
    bool RemoteFetched => Rt.Seconds >= S.RemoteFetchDelaySeconds;
    /// <summary>
    /// The conversion relies on Rt.UtcNow() giving a DateTime of kind Utc: DateTimeOffset reads an
    /// unspecified kind as local time, which would shift the result by the machine's time zone.
    /// </summary>
    long UnixNow => new DateTimeOffset(Rt.UtcNow()).ToUnixTimeSeconds();

    void Subscriptions()
    {
        R("sbUCBFns", "iss", a => { Rt.Subscribe(Int(a, 0), Str(a, 1), Str(a, 2)); return null; });
    }

    // ---- adverts ----
    bool VideoReady()
    {
        var ad = S.Advert;
        // A negative AdvertsSetUpAt means that no set-up call has come yet. It has to be ruled out
        // before the subtraction below, which would otherwise take it for a real, very early
        // moment.
        if (!ad.Ready || Rt.AdvertsSetUpAt < 0) return false;
        // The wait counts from the first set-up call: set up at second 12 with ReadyAfterSeconds
        // 3, a video is ready from second 15.
        if (Rt.Seconds - Rt.AdvertsSetUpAt < ad.ReadyAfterSeconds) return false;
        // This holds when there has been no advert yet as well as when the last one has left the
        // screen. It keeps a second advert from opening over the first, and once that one is gone
        // no new waiting time applies.
        return Rt.CurrentAdvert is not { IsOnScreen: true };
    }

    object? SetUpUnits(object?[] a)
    {
        var units = Arr(a, 0);
        // Only the first set-up call starts the clock. Three method names lead here, and a game
        // that calls several of them must not push the ready time back each time.
        if (Rt.AdvertsSetUpAt < 0) Rt.AdvertsSetUpAt = Rt.Seconds;
        Log.Info($"SDK stand-in: rewarded-video units set up ({units.Length})");
        return null;
    }

    object? ShowVideo()
    {
        // Readiness is checked again because the game may call show without asking first, or after
        // things have changed. The refusal is answered with 11, the same number as an interrupted
        // video, so a game waiting for an outcome gets one; only the text differs.
        if (!VideoReady())
        {
            Log.Info("SDK stand-in: no rewarded video ready; answering not finished");
            Rt.Answer(11, "not_ready");
            return null;
        }
        // This case lets the game's own handling of a silent SDK be tried out. It returns before
        // CurrentAdvert is set, so VideoReady still says yes afterwards and the next show call is
        // swallowed too.
        if (S.Advert.NeverAnswer)
        {
            Log.Info("SDK stand-in: rewarded video swallowed (never answers)");
            return null;
        }
        var ad = new SimulatedAdvert(S.Advert.DurationSeconds, OnAdvertAnswer, S.Advert.FinishedAnswerDelaySeconds);
        // CurrentAdvert and the presenter are set before Open, so an answer raised while opening
        // finds both in place. Without a presenter the advert still opens and reports through
        // OnAdvertAnswer; it is just not shown.
        Rt.CurrentAdvert = ad;
        Rt.AdvertPresenter?.Show(ad);
        ad.Open();
        return null;
    }

    void OnAdvertAnswer(SimulatedAdvert ad, AdvertAnswer answer)
    {
        // Translates each step of the simulated advert into the number and text the game listens
        // for. Finished or NotFinished decides on the reward, while Closed is a separate message,
        // so the game must not take 7 alone as a reward.
        switch (answer)
        {
            case AdvertAnswer.Opened: Rt.Answer(6, ""); break;
            case AdvertAnswer.Finished: Rt.Answer(10, "reward"); break;
            case AdvertAnswer.NotFinished: Rt.Answer(11, "interrupt"); break;
            case AdvertAnswer.Clicked:
                Rt.Answer(50, "");
                // An advert only ever leads to a secure web page; any other address is logged, not opened.
                var click = S.Advert.ClickUrl;
                // TryCreate fails on null, empty and relative addresses, and the scheme is looked
                // at only when it succeeds. An empty address therefore gives no warning, but still
                // reaches Rt.Shell as null.
                bool https = Uri.TryCreate(click, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps;
                if (!https && !string.IsNullOrEmpty(click)) Log.Warning($"SDK stand-in: advert click address '{click}' is not https; not opened");
                Rt.Shell("advert click", https ? click : null);
                break;
            case AdvertAnswer.Closed:
                // The advert is taken off the screen before the game hears 7, so whatever the game
                // starts on closing does not run beneath it.
                Rt.AdvertPresenter?.Hide(ad);
                Rt.Answer(7, "");
                break;
        }
    }

    void Adverts()
    {
        // The method families for set-up, readiness and show all lead to the same three methods,
        // because there is only one simulated advert behind them. The signature is part of the
        // registration: iCSRVG and shRVG are registered once without arguments and once with a
        // string, and both forms must stay.
        R("iRVWA", "S", SetUpUnits);
        R("iRVG", "S", SetUpUnits);
        R("iRVSG", "S", SetUpUnits);
        R("iCSRVWA", "", _ => VideoReady() ? One : Zero);
        R("iCSRVG", "", _ => VideoReady() ? One : Zero);
        R("iCSRVG", "s", _ => VideoReady() ? One : Zero);
        R("iCSRVSG", "", _ => VideoReady() ? One : Zero);
        R("shRVWA", "", _ => ShowVideo());
        R("shRVG", "", _ => ShowVideo());
        R("shRVG", "s", _ => ShowVideo());
        R("shRVSG", "", _ => ShowVideo());
        // The && binds tighter than the ?:, so the answer is One only when the high-value setting
        // is on and a video is ready at this moment.
        R("isRVHP", "", _ => S.Advert.HighValue && VideoReady() ? One : Zero);
        LogOnly("rhPmtReo", "s", "placement reached");
        LogOnly("trPmtReo", "s", "placement triggered");
        LogOnly("hdB", "", "banner hidden (no banners on the desktop)");
        LogOnly("iNA", "siif", "native adverts set up (none on the desktop)");
        R("iNACS", "", _ => 0);
        LogOnly("sNA", "", "native advert show (none)");
        LogOnly("hNA", "", "native advert hide");
        LogOnly("hARNA", "", "native advert hide and refresh");
        LogOnly("hARNAI", "i", "native advert refresh interval");
        LogOnly("itLlV", "sii", "local video set up");
        R("iScLV", "", _ => 0);
        // Nothing is played for a local video; the game gets 29 straight away, so it is not left
        // waiting for a video to end.
        R("swLV", "", _ => { Rt.Answer(29, ""); return null; });
        LogOnly("sLdVT", "s", "advert loading text");
        R("isTestTmp", "", _ => 1);
    }

    // ---- analytics ----
    void Analytics()
    {
        // The handlers below pass on a channel, a kind of record, an optional name and an optional
        // payload. Write is used where the game hands over a ready-made payload text or none,
        // WriteFields where it hands over a bare value that needs a field name, such as a level
        // number.
        var log = Rt.Analytics;
        R("TGE", "ss", a => { log.Write("tga", "event", Str(a, 0), Str(a, 1)); return null; });
        R("setTGEPP", "s", a => { log.Write("tga", "set_public_properties", null, Str(a, 0)); return null; });
        R("setTGUP", "s", a => { log.Write("tga", "user_set", null, Str(a, 0)); return null; });
        R("setTGUPO", "s", a => { log.Write("tga", "user_set_once", null, Str(a, 0)); return null; });
        R("addTGUP", "s", a => { log.Write("tga", "user_add", null, Str(a, 0)); return null; });
        // The device id stands in until the game has set an id of its own. Setting an empty id
        // through stTGDID, or clearing all data with crAlDt, brings the device id back.
        R("gtTGDID", "", _ => string.IsNullOrEmpty(Rt.State.DistinctId) ? S.Device.DeviceId : Rt.State.DistinctId);
        R("stTGDID", "s", a => { Rt.State.DistinctId = Str(a, 0); SaveState(); return null; });
        // The id itself goes only into the saved state; the log record is written with neither
        // name nor payload.
        R("lgiQxTG", "s", a => { Rt.State.LoginId = Str(a, 0); SaveState(); log.Write("tga", "login", null, null); return null; });
        R("lgoQxTG", "", _ => { Rt.State.LoginId = ""; SaveState(); log.Write("tga", "logout", null, null); return null; });
        R("fiE", "s", a => { log.Write("firebase", "event", Str(a, 0), null); return null; });
        R("fiEV", "ss", a => { log.Write("firebase", "event", Str(a, 0), Str(a, 1)); return null; });
        R("fiEBt", "ss", a => { log.Write("firebase", "event_batch", Str(a, 0), Str(a, 1)); return null; });
        R("fiEBtOd", "ss", a => { log.Write("firebase", "event_batch_override", Str(a, 0), Str(a, 1)); return null; });
        R("fiSUP", "ss", a => { log.WriteFields("firebase", "user_property", Str(a, 0), ("value", Str(a, 1))); return null; });
        R("fE", "s", a => { log.Write("social", "event", Str(a, 0), null); return null; });
        R("sLlETFb", "", _ => { log.Write("social", "level_event", null, null); return null; });
        R("sAETFb", "", _ => { log.Write("social", "ad_event", null, null); return null; });
        R("tjE", "s", a => { log.Write("tenjin", "event", Str(a, 0), null); return null; });
        R("tjEWV", "si", a => { log.WriteFields("tenjin", "event", Str(a, 0), ("value", Int(a, 1))); return null; });
        R("AoDPEPr", "s", a => { log.Write("amazon", "set_public_properties", null, Str(a, 0)); return null; });
        R("AoDUPr", "s", a => { log.Write("amazon", "user_set", null, Str(a, 0)); return null; });
        R("KOVE", "ss", a => { log.Write("kov", "event", Str(a, 0), Str(a, 1)); return null; });
        R("KOVSUP", "s", a => { log.Write("kov", "user_profile_set", null, Str(a, 0)); return null; });
        R("KOVAUP", "s", a => { log.Write("kov", "user_profile_add", null, Str(a, 0)); return null; });
        R("setIsNeUr", "i", a => { log.WriteFields("tga", "new_user", null, ("new_user", Int(a, 0))); return null; });
        R("aDStLl", "", _ => { log.Write("level", "day_start_level", null, null); return null; });
        R("nStLl", "i", a => { log.WriteFields("level", "start_level", null, ("level", Int(a, 0))); return null; });
        R("aDClLl", "", _ => { log.Write("level", "day_complete_level", null, null); return null; });
        R("SPLl", "", _ => { log.Write("level", "pass_level", null, null); return null; });
        R("nFhLl", "i", a => { log.WriteFields("level", "finish_level", null, ("level", Int(a, 0))); return null; });
        R("addESC", "s", a => { log.WriteFields("tga", "event_sent_country", null, ("country", Str(a, 0))); return null; });
        // The level is only read here, and set to 0 by crAlDt; no analytics call above changes it,
        // not even the level records.
        R("getCLV", "", _ => Rt.State.UserLevel);
    }

    // ---- remote configuration ----
    void Remote()
    {
        // A key that is missing and a value that is not fetched yet look the same to the game:
        // both give an empty string here and 0 in the next handler. A game that asks too early
        // must ask again later to see the configured value.
        R("getFiCS", "s", a => RemoteFetched && S.RemoteString.TryGetValue(Str(a, 0), out var v) ? v : string.Empty);
        R("getFiCL", "s", a => RemoteFetched && S.RemoteLong.TryGetValue(Str(a, 0), out var v) ? v : 0L);
        R("gFiTGId", "", _ => RemoteFetched ? S.AbTest.GroupId : string.Empty);
        R("gFiTTId", "", _ => RemoteFetched ? S.AbTest.TestId : string.Empty);
        R("gFiTV1", "i", a => TestValue(S.AbTest.Values1, Int(a, 0)));
        R("gFiTV2", "i", a => TestValue(S.AbTest.Values2, Int(a, 0)));
        // Only the number of requested fields is logged; no values are sent back.
        R("gOVs", "S", a => { Log.Info($"SDK stand-in: own values asked ({Arr(a, 0).Length} fields)"); return null; });
        LogOnly("sOVs", "s", "own values set");
        R("gIbVe", "", _ => 0);
    }

    /// <summary>
    /// The game counts test values from 1, the list from 0. With two values, n = 1 gives the first,
    /// n = 2 the second, and 0 or 3 an empty string, as does a null entry or a call before the
    /// remote values count as fetched.
    /// </summary>
    string TestValue(List<string> list, int n) =>
        RemoteFetched && n >= 1 && n <= list.Count ? list[n - 1] ?? string.Empty : string.Empty;

    // ---- cloud files ----
    bool Fails(string op) => S.Cloud.Fail.Contains(op);

    void CloudFiles()
    {
        var cloud = Rt.Cloud;
        R("iNDlFiF", "ss", a =>
        {
            // The answer to 61 compares the save with the cloud copy: "2" is an injected failure,
            // "3" no copy, "0" a save tied to this copy, "1" a copy with a missing or unrelated
            // save. With a copy of generation 7 and an existing file, a CloudDataVersion of 7
            // gives "0" and one of 5 gives "1".
            string game = Str(a, 0), file = Str(a, 1);
            string answer;
            if (Fails("iNDlFiF")) answer = "2";
            else
            {
                // The local save is newer only when it came from or went to the very copy that is there now: a new
                // install, a save from before the copy, or a choice left unanswered has no progress the copy lacks
                // for sure, and is asked about. Write times say nothing here: every start writes the save.
                var generation = cloud.Generation(game, file);
                if (generation == null) answer = "3";
                else answer = File.Exists(file) && FromThisCopy(generation.Value) ? "0" : "1";
            }
            Rt.Answer(61, answer);
            return null;
        });
        R("gtFiMD", "sss", a =>
        {
            string game = Str(a, 0), file = Str(a, 1);
            // The early return keeps the two outcomes apart: one question gets either 60 or 59,
            // not both.
            if (Fails("gtFiMD")) { Rt.Answer(60, "no metadata"); return null; }
            // Null is kept for "no copy" and becomes NoCopyRecord at the end. That is why the
            // catch below must put UnknownMetadata here: leaving null would tell the game that the
            // cloud is empty.
            string? meta;
            try { meta = cloud.Metadata(game, file); }
            catch (InvalidDataException e)
            {
                // A copy is there: figures that do not read are unknown, which the game must ask about, not "empty".
                Log.Warning($"SDK stand-in: cloud metadata unreadable: {e.Message}");
                meta = CloudFolder.UnknownMetadata;
            }
            // An empty cloud answers a record that says so; only a failed question answers 60. A copy that is there
            // never reads as none, whatever its record says.
            if (meta != null && SaysNoCopy(meta)) meta = CloudFolder.UnknownMetadata;
            Rt.Answer(59, meta ?? NoCopyRecord);
            return null;
        });
        // Both download names run this one delegate, so a failure set for either of them fails
        // both. A missing copy is answered exactly like a failure, with 58 and the configured
        // code.
        Func<object?[], object?> download = a =>
        {
            string game = Str(a, 0), file = Str(a, 1), tmp = Str(a, 2);
            if (Fails("fDlFiF") || Fails("dlFiF") || !cloud.Exists(game, file)) { Rt.Answer(58, S.Cloud.FailCode); return null; }
            try
            {
                // The copy lands in the temporary path, so the local save is still the old one.
                // Its generation is therefore only remembered, and sFiRpDC takes it on later. It
                // is stored before 57 goes out because the game may call sFiRpDC in reaction to
                // that answer; if the download throws, the earlier value stays.
                _downloadedGeneration = cloud.Download(game, file, tmp);
                Rt.Answer(57, "");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"SDK stand-in: cloud download failed: {e.Message}"); Rt.Answer(58, S.Cloud.FailCode); }
            return null;
        };
        R("dlFiF", "sss", download);
        R("fDlFiF", "sss", download);
        R("clDlFiF", "", _ => 0);
        R("sFiRpDC", "", _ =>
        {
            // the save is the downloaded copy now
            Log.Info("SDK stand-in: cloud copy replaced the local save");
            // From here on iNDlFiF answers "0" for this copy and a plain upload is let through. If
            // nothing was downloaded in this run, the value is 0, which FromThisCopy treats as
            // unknown origin.
            Rt.State.CloudDataVersion = _downloadedGeneration;
            SaveState();
            return null;
        });
        R("ulFiF", "sss", a => Upload(a, force: false));
        R("fUlFiF", "sss", a => Upload(a, force: true));
        R("ulFiEF", "ss", a =>
        {
            // The returned generation is dropped on purpose of the state's meaning:
            // CloudDataVersion describes the save, and this uploads another file. A missing file
            // is passed over without a message.
            try { if (File.Exists(Str(a, 1))) cloud.Upload(Str(a, 0), Str(a, 1), "{}", Rt.UtcNow()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"SDK stand-in: exception file upload failed: {e.Message}"); }
            return null;
        });
        // The delete answers 87 once the cloud copy is gone (or was never there), 88 with the reason otherwise.
        R("deFiFe", "ss", a =>
        {
            if (Fails("deFiFe")) { Log.Warning("SDK stand-in: cloud delete failed (injected)"); Rt.Answer(88, "injected failure"); return null; }
            // CloudDataVersion is left as it was. That does no harm to later calls, since without
            // a copy iNDlFiF answers "3" and a plain upload goes through whatever the stored
            // number is.
            try { cloud.Delete(Str(a, 0), Str(a, 1)); Rt.Answer(87, ""); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"SDK stand-in: cloud delete failed: {e.Message}"); Rt.Answer(88, e.Message); }
            return null;
        });
        R("gtFiRkI", "", _ => string.Empty);
        R("gtFiDBD", "s", _ => string.Empty);
        LogOnly("smFiS", "si", "score submitted (no online scores on the desktop)");
        LogOnly("gtFiS", "s", "scores asked (none)");
        LogOnly("gtFiSBFBUI", "ss", "score by user asked (none)");
        LogOnly("gtFiIbV", "s", "infobox version asked (none)");
        LogOnly("gtFiIbU", "ss", "infobox update asked (none)");
    }

    /// <summary>
    /// SaysNoCopy recognises this record by its DataVersion of 0, so the two must be changed
    /// together.
    /// </summary>
    const string NoCopyRecord = "{\"DataVersion\":0}";

    /// <summary>The generation of the copy last downloaded, taken on by the save once the game says it replaced it.</summary>
    long _downloadedGeneration;

    /// <summary>The local save came from or went to the cloud copy of this generation (0: a copy of unknown origin).</summary>
    bool FromThisCopy(long generation) => generation != 0 && generation == Rt.State.CloudDataVersion;

    /// <summary>
    /// True only for a JSON object whose DataVersion is a number equal to zero. {"DataVersion":0}
    /// and {"DataVersion":0.0} count, while {"DataVersion":"0"}, {} and text that does not parse do
    /// not.
    /// </summary>
    static bool SaysNoCopy(string record)
    {
        try
        {
            using var doc = JsonDocument.Parse(record);
            // The order of these tests matters: TryGetProperty throws on anything but an object,
            // and TryGetDouble on anything but a number, and neither exception is the
            // JsonException caught below.
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("DataVersion", out var v) && v.ValueKind == JsonValueKind.Number
                && v.TryGetDouble(out var d) && d == 0;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>
    /// Stores the save in the cloud and ties it to the new copy. The game gets no answer in any
    /// case; failures and skipped uploads show only in the log. A plain upload goes through when
    /// there is no copy or the save belongs to the present one, a forced one regardless.
    /// </summary>
    object? Upload(object?[] a, bool force)
    {
        string game = Str(a, 0), path = Str(a, 1), meta = Str(a, 2);
        // The name is picked by force, so a failure can be injected into the plain and the forced
        // upload separately.
        if (Fails(force ? "fUlFiF" : "ulFiF")) { Log.Warning("SDK stand-in: cloud upload failed (injected)"); return null; }
        try
        {
            if (!File.Exists(path)) { Log.Warning($"SDK stand-in: nothing to upload at '{path}'"); return null; }
            var generation = Rt.Cloud.Generation(game, path);
            // Guards progress that this save may lack. If the copy has generation 7 and the state
            // holds 5, a plain upload is skipped and the copy stays; a forced one overwrites it.
            if (!force && generation != null && !FromThisCopy(generation.Value))
            {
                Log.Info("SDK stand-in: the cloud copy is not the one this save came from; upload skipped");
                return null;
            }
            // Taking on the new generation is what lets the next plain upload pass the check
            // above. When Upload throws, both the assignment and the save are skipped, so the
            // state still points to the earlier copy.
            Rt.State.CloudDataVersion = Rt.Cloud.Upload(game, path, meta, Rt.UtcNow());
            SaveState();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"SDK stand-in: cloud upload failed: {e.Message}"); }
        return null;
    }

    // ---- sign-in and game services ----
    void SignIn()
    {
        // Two login names share this delegate. The flag is set and saved before 23 goes out, so
        // the game can ask for the user id or name while handling the answer. An injected failure
        // answers 24 and leaves an existing sign-in as it was.
        Func<object?[], object?> fbLogin = _ =>
        {
            if (S.Account.FailSignIn) { Rt.Answer(24, "failed"); return null; }
            Rt.State.FacebookSignedIn = true; SaveState();
            Rt.Answer(23, S.Account.UserId);
            return null;
        };
        R("iFAlL", "", _ => Rt.State.FacebookSignedIn ? One : Zero);
        R("QXLgFb", "", fbLogin);
        R("QXLgFbWFd", "", fbLogin);
        R("QXLtFb", "", _ => { Rt.State.FacebookSignedIn = false; SaveState(); return null; });
        R("gFbUId", "", _ => Rt.State.FacebookSignedIn ? S.Account.UserId : string.Empty);
        R("gFbUNa", "", _ => Rt.State.FacebookSignedIn ? S.Account.UserName : string.Empty);
        R("QXSaFb", "sss", a => { Rt.Shell("share to the social network", Web(Str(a, 0))); return null; });
        LogOnly("QXIvFb", "ss", "invite friends");
        LogOnly("gFBUGFd", "", "game friends asked (none)");
        LogOnly("rqPshPs", "", "publish permission asked");
        LogOnly("gFbFdIg", "s", "friend image asked (none)");
        R("iGgAlL", "", _ => Rt.State.GoogleSignedIn ? One : Zero);
        R("QXLgGg", "", _ =>
        {
            // Works like the other login but with its own flag and the numbers 76 and 75. Both
            // services draw on the same S.Account, so the user id is the same whichever one is
            // signed in.
            if (S.Account.FailSignIn) { Rt.Answer(76, "failed"); return null; }
            Rt.State.GoogleSignedIn = true; SaveState();
            Rt.Answer(75, S.Account.UserId);
            return null;
        });
        R("QXLtGg", "", _ => { Rt.State.GoogleSignedIn = false; SaveState(); return null; });
        R("gGgUId", "", _ => Rt.State.GoogleSignedIn ? S.Account.UserId : string.Empty);
        R("gGgUNa", "", _ => Rt.State.GoogleSignedIn ? S.Account.UserName : string.Empty);
        R("setSyncType", "i", a => { Rt.State.SyncType = Int(a, 0); SaveState(); return null; });
        LogOnly("gcahLP", "", "local player authenticated");
        LogOnly("sbScTC", "is", "score submitted");
        LogOnly("shLb", "s", "leaderboard (none on the desktop)");
        LogOnly("shGC", "", "game centre (none on the desktop)");
        LogOnly("rtAm", "s", "achievement reported");
        LogOnly("shAm", "", "achievements (none on the desktop)");
        LogOnly("gGCPCSc", "s", "player-centred scores asked");
        LogOnly("gGCTSc", "s", "top scores asked");
        LogOnly("gPySc", "s", "player score asked");
        LogOnly("sQXLBSs", "i", "leaderboard score set");
        LogOnly("gQXGLBd", "Si", "global leaderboard asked");
        LogOnly("gQXLLBd", "Si", "local leaderboard asked");
        LogOnly("gQXFLBd", "SiS", "friends leaderboard asked");
        LogOnly("CmRd", "", "active reward claimed");
        LogOnly("GATAR", "", "active time and rank asked");
        LogOnly("JAc", "s", "active joined");
        LogOnly("AUdSc", "si", "active score uploaded");
        LogOnly("AMdPy", "s", "active property modified");
    }

    // ---- notifications ----
    void Notifications()
    {
        // The first four numbers are id, days, hours and minutes in all three forms. A single
        // title and text are wrapped in lists so that Schedule handles one shape, and -1 stands
        // for no weekday given.
        R("QXStNca", "iiiiss", a => { Schedule(a, new List<string> { Str(a, 4) }, new List<string> { Str(a, 5) }, -1); return null; });
        R("QXStNcaN", "iiiiSS", a => { Schedule(a, Arr(a, 4).ToList(), Arr(a, 5).ToList(), -1); return null; });
        R("QXStNcaWk", "iiiiSSi", a => { Schedule(a, Arr(a, 4).ToList(), Arr(a, 5).ToList(), Int(a, 6)); return null; });
        R("ccANca", "", _ => { Rt.Notifications.Change(l => l.Clear()); return null; });
        R("ccNcaBI", "i", a => { var id = Int(a, 0); Rt.Notifications.Change(l => l.RemoveAll(e => e.Id == id)); return null; });
        R("QXINcaE", "", _ => S.Device.NotificationsEnabled ? One : Zero);
        LogOnly("QXGTSe", "", "notification settings (none on the desktop)");
    }

    /// <summary>
    /// The time is a distance from now, not a time of day: at 10:00 UTC, day 1, hour 2 and minute
    /// 30 give 12:30 UTC on the next day. A negative day counts as 0; hours and minutes are added
    /// as they come.
    /// </summary>
    void Schedule(object?[] a, List<string> titles, List<string> texts, int weekday)
    {
        int id = Int(a, 0), day = Int(a, 1), hour = Int(a, 2), minute = Int(a, 3);
        var at = Rt.UtcNow() + TimeSpan.FromDays(Math.Max(0, day)) + TimeSpan.FromHours(hour) + TimeSpan.FromMinutes(minute);
        Rt.Notifications.Change(l =>
        {
            // Removing the id first means that scheduling again replaces the earlier entry instead
            // of adding a second one. Both steps sit in one Change call so that they belong to a
            // single change of the list.
            l.RemoveAll(e => e.Id == id);
            l.Add(new NotificationSchedule.Entry { Id = id, FireAtUtc = at, Titles = titles, Texts = texts, Weekday = weekday });
        });
    }

    // ---- device, files and app ----
    void Device()
    {
        var d = S.Device;
        R("GInPth", "", _ => Rt.InternalPath);
        R("reF", "ss", a =>
        {
            // An existing target is replaced. A missing source raises FileNotFoundException, which
            // is an IOException, and an empty path an ArgumentException, so both end as 0 rather
            // than as an exception in the game.
            try { File.Move(Str(a, 0), Str(a, 1), overwrite: true); return 1; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Warning($"SDK stand-in: rename failed: {e.Message}");
                return 0;
            }
        });
        R("QXgVe", "", _ => d.VersionCode);
        R("QXgVeN", "", _ => d.VersionName);
        R("gtLLua", "", _ => Locale());
        R("gtALLua", "", _ => Locale());
        R("gCnCd", "", _ => d.Country);
        R("getNC", "", _ => d.Country);
        R("getNCMx", "", _ => d.Country);
        R("getNtUTS", "", _ => UnixNow);
        LogOnly("rfNTm", "", "network time refreshed");
        // Gives 0 when network time is switched off in the settings, whereas getNtUTS above gives
        // the clock either way.
        R("getRNtUTS", "", _ => d.NetworkTime ? UnixNow : 0L);
        R("iNCn", "", _ => d.NetworkConnected ? One : Zero);
        R("iIneX", "", _ => 0);
        R("isPad", "", _ => 0);
        // This is the total memory the runtime may use, in bytes, not what is free at the moment.
        R("gtAMy", "", _ => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);
        R("gDID", "", _ => d.DeviceId);
        R("sdShArDg", "", _ => d.LowMemoryNotice ? One : Zero);
        R("iIlS", "s", _ => 0);
        LogOnly("gLFi", "", "game loading finished");
        R("crAlDt", "", _ =>
        {
            var st = Rt.State;
            // The fields are reset one by one, so a new field in the state must be added here to
            // be cleared as well. With CloudDataVersion at 0 the save counts as of unknown origin:
            // a cloud copy, which is not deleted here, is asked about again and not overwritten by
            // a plain upload.
            st.GoogleSignedIn = st.FacebookSignedIn = false;
            st.GdprResult = 0; st.CloudDataVersion = 0; st.SyncType = 0; st.DistinctId = ""; st.LoginId = ""; st.UserLevel = 0;
            SaveState();
            Rt.Notifications.Change(l => l.Clear());
            Rt.Notifications.Flush();
            Log.Info("SDK stand-in: all SDK data cleared");
            return null;
        });
        R("gEtDeTeSFRV", "", _ => string.Empty);
        LogOnly("QXVba", "l", "vibrate (no vibration on the desktop)");
        LogOnly("QXHaT", "", "light vibrate (no vibration on the desktop)");
        R("cpTCbd", "s", a => { Rt.Clipboard = Str(a, 0); Log.Info("SDK stand-in: text copied"); return null; });
        LogOnly("sIgTPhAm", "s", "image saved to the photo album (none on the desktop)");
        LogOnly("sctFAm", "", "album selection (none on the desktop)");
        R("QXIHMP", "", _ => 0);
        LogOnly("QXRqMP", "", "microphone permission asked");
        LogOnly("QXRqES", "", "storage permission asked");
        LogOnly("QXRqCa", "", "camera permission asked");
        R("QXIPCG", "", _ => 1);
        LogOnly("QXRqAm", "", "album permission asked");
        R("QXIPAG", "", _ => 1);
        LogOnly("QXRqP", "s", "permission asked");
        R("QXIPG", "s", _ => 1);
        R("QXOnU", "s", a => { Rt.Shell("web page", Web(Str(a, 0))); return null; });
        LogOnly("rqImU", "s", "impression address requested");
        LogOnly("showCFSecond", "", "second confirmation");
    }

    /// <summary>
    /// The configured locale wins; otherwise the system's display language is used with an
    /// underscore, so "pt-BR" becomes "pt_BR". The invariant culture has an empty name, and en_US
    /// takes its place.
    /// </summary>
    string Locale()
    {
        if (!string.IsNullOrEmpty(S.Device.Locale)) return S.Device.Locale;
        var name = CultureInfo.CurrentUICulture.Name;
        return string.IsNullOrEmpty(name) ? "en_US" : name.Replace('-', '_');
    }

    /// <summary>Only web addresses go to the browser; anything else is logged.</summary>
    static string? Web(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) ? url : null;

    /// <summary>Store, rating and community pages open only over https; anything else is logged.</summary>
    static string? Secure(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps ? url : null;

    /// <summary>
    /// Null when the setting is empty or not an https address. Callers hand the null on to Rt.Shell
    /// instead of skipping the call.
    /// </summary>
    string? StorePage => string.IsNullOrEmpty(S.Pages.Store) ? null : Secure(S.Pages.Store);

    // ---- store, rating, mail and share ----
    void StoreMailShare()
    {
        R("sRaAp", "ss", _ => { Rt.Shell("rating", StorePage); return null; });
        R("sRaApN", "", _ => { Rt.Shell("rating", StorePage); return null; });
        R("QXDZn", "", _ => { Rt.Shell("like", StorePage); return null; });
        R("QXOpSo", "", _ => { Rt.Shell("store", StorePage); return null; });
        // The requested app appears only in the label; the page is the configured store page
        // whatever the argument says.
        R("QXOpSoA", "s", a => { Rt.Shell("store page of " + Str(a, 0), StorePage); return null; });
        R("gElBd", "", _ => EmailBody());
        R("mlWA", "ssss", a => { Mail(Str(a, 0), Str(a, 1), Str(a, 2), new[] { Str(a, 3) }); return null; });
        R("mlWMA", "sssS", a => { Mail(Str(a, 0), Str(a, 1), Str(a, 2), Arr(a, 3)); return null; });
        LogOnly("heVPEil", "s", "VIP mail handled");
        // The five share names differ only in name. The first argument goes into the label, the
        // other three are ignored, and the link is the store page.
        foreach (var n in new[] { "saA", "saAAU", "saAF", "saAT", "saAI" })
            R(n, "ssss", a => { Rt.Shell("share: " + Str(a, 0).Trim(), StorePage); return null; });
        R("QXFB", "ss", _ => { Rt.Shell("community page", Secure(S.Pages.Community)); return null; });
        // The address comes from the game here, and Web lets http through as well; the community
        // page above comes from the settings and must be https.
        R("QXSFB", "s", a => { Rt.Shell("social-network page", Web(Str(a, 0))); return null; });
        LogOnly("QXIg", "s", "picture-sharing page");
        LogOnly("QXTt", "s", "short-message page");
        LogOnly("QXOLk", "s", "one link");
    }

    string EmailBody()
    {
        var d = S.Device;
        var sb = new StringBuilder();
        // The blank lines leave the player room to write above the details.
        sb.Append("\n\n\n----\n");
        sb.Append("App version: ").Append(d.VersionName).Append(" (").Append(d.VersionCode.ToString(CultureInfo.InvariantCulture)).Append(")\n");
        sb.Append("System: ").Append(Environment.OSVersion.VersionString).Append('\n');
        sb.Append("Device: ").Append(d.Manufacturer).Append('\n');
        sb.Append("Language: ").Append(Locale()).Append('\n');
        return sb.ToString();
    }

    void Mail(string address, string subject, string body, string[] attachments)
    {
        // Escaping keeps the texts from breaking the link: an unescaped & in the subject would
        // start a new field, so "Bug & idea" is sent as "Bug%20%26%20idea". In the address the @
        // is put back, so that it stays readable as an address.
        var link = "mailto:" + Uri.EscapeDataString(address).Replace("%40", "@") + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
        // A mailto link has no standard way to carry files, so the paths are logged for the user
        // to attach.
        if (attachments.Length > 0) Log.Info("SDK stand-in: mail attachments (attach by hand): " + string.Join(", ", attachments));
        Rt.Shell("mail", link);
    }

    // ---- consent and redeem ----
    void Consent()
    {
        R("sGRRlt", "i", a => { Rt.State.GdprResult = Int(a, 0); SaveState(); return null; });
        R("isGDPRRegion", "", _ => S.Consent.GdprRegion ? One : Zero);
        R("URdm", "s", a =>
        {
            var code = Str(a, 0);
            // Known and unknown codes both come back as 85, so the game can tell them apart only
            // by the text. Nothing is marked as used here, and the same code gives the same answer
            // again.
            var answer = S.RedeemCodes.TryGetValue(code, out var v) ? v : S.RedeemUnknownAnswer;
            Rt.Answer(85, answer);
            return null;
        });
    }
}
