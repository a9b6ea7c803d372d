/*
 * Turns typed calls into calls by name on the native class. V serves operations without an answer;
 * R and its short forms I, L, S and B serve those that return one, and insist on its type. All of
 * them fetch the class through getAndroidJavaClass, so the runtime must be started before the
 * first forwarding call. Later answers take another path: a set...CallBack method passes an index,
 * a scene object's name and a method name to the native side, and NativeMessages can call that
 * method by name. A few operations do nothing or return a constant.
 */
using Engine;
using NativeSdk;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>
/// The bridge to the native SDK: static operations, each forwarding to one short-named static method of the
/// native class. Forwarding operations add no check and no catch, so failures reach their callers; only the
/// subscriptions and the mail link catch and log. On the desktop the native class is the stand-in of NativeSdk.
/// </summary>
public static partial class QXSDK
{
    // Mail link parts.
    public const string FEEDBACK_CONTENT_START = "mailto:";
    /// <summary>
    /// BuildEmailLink joins these in a fixed order: "?" opens the query part of the link and
    /// "&amp;" continues it, so the subject has to come before the body.
    /// </summary>
    public const string FEEDBACK_CONTENT_CONNECTOR = "?subject=";
    public const string FEEDBACK_BODY_CONNECTOR = "&body=";

    // Callback indices: the first argument of every subscription.
    public const int CALLBACK_TYPE_ADS_SHOW = 6, CALLBACK_TYPE_ADS_HIDE = 7, CALLBACK_TYPE_ADS_CLICK = 50;
    /// <summary>
    /// The set...CallBack methods below repeat these numbers as literals, so a change here alone
    /// does not change what is subscribed. Keep the two in step.
    /// </summary>
    public const int CALLBACK_TYPE_REWARDADS_FINISHED = 10, CALLBACK_TYPE_REWARDADS_INTERRUPT = 11;
    public const int CALLBACK_TYPE_FACEBOOK_LOGINSUCCESS = 23, CALLBACK_TYPE_FACEBOOK_LOGINFAILED = 24;
    public const int CALLBACK_TYPE_FACEBOOK_SHARESUCCESS = 25, CALLBACK_TYPE_FACEBOOK_SHAREFAILED = 26;
    public const int CALLBACK_TYPE_FACEBOOK_INVITESUCCESS = 27, CALLBACK_TYPE_FACEBOOK_INVITEFAILED = 28;
    public const int CALLBACK_TYPE_LOCALVIDEOS_CLOSED = 29;
    public const int CALLBACK_TYPE_FACEBOOK_REQPUBLISHPERMISSIONSUCCESS = 30, CALLBACK_TYPE_FACEBOOK_REQPUBLISHPERMISSIONFAILED = 31;
    public const int CALLBACK_TYPE_FACEBOOK_GETFRIENDSIMAGESUCCESS = 48, CALLBACK_TYPE_FACEBOOK_GETFRIENDSIMAGEFAILED = 49;
    /// <summary>
    /// Failure has the lower number here, the reverse of the success and failed pairs around it.
    /// </summary>
    public const int CALLBACK_TYPE_FETCHFAILEDAD = 53, CALLBACK_TYPE_FETCHSUCCESSAD = 54;
    public const int CALLBACK_TYPE_FIREBASEGETSCORESSUCCESS = 55, CALLBACK_TYPE_FIREBASEGETSCORESFAILED = 56;
    public const int CALLBACK_TYPE_FIREBASEDOWNLOADFILESUCCESS = 57, CALLBACK_TYPE_FIREBASEDOWNLOADFILEFAILED = 58;
    public const int CALLBACK_TYPE_FIREBASEGETMATADATASUCCESS = 59, CALLBACK_TYPE_FIREBASEGETMATADATAFAILED = 60;
    public const int CALLBACK_TYPE_FIREBASEISNEEDDOWNLOADFILE = 61;
    public const int CALLBACK_TYPE_FIREBASEINFOBOXISNEEDUPDATE = 62;
    public const int CALLBACK_TYPE_FIREBASEINFOBOXGETUPDATESUCCESS = 63, CALLBACK_TYPE_FIREBASEINFOBOXGETUPDATEFAILED = 64;
    public const int CALLBACK_TYPE_SELECTALBUMSUCCESS = 65;
    public const int CALLBACK_TYPE_TENJINDEEPLINK = 66;
    public const int CALLBACK_TYPE_SHOWGDPRDIALOG = 68;
    public const int CALLBACK_TYPE_GETGAMECENTERSCORES = 69;
    public const int CALLBACK_TYPE_FACEBOOK_GETGAMEFRIENDSSUCCESS = 71, CALLBACK_TYPE_FACEBOOK_GETGAMEFRIENDSFAILED = 72;
    public const int CALLBACK_TYPE_GOOGLE_LOGINSUCCESS = 75, CALLBACK_TYPE_GOOGLE_LOGINFAILED = 76;
    public const int CALLBACK_TYPE_GET_USERINFO_VALUES = 77;
    public const int CALLBACK_TYPE_GET_GLOBALLEADERBOARDVALUES = 78;
    public const int CALLBACK_TYPE_GET_LOCALLEADERBOARDVALUES = 79;
    public const int CALLBACK_TYPE_GET_FRIENDSLEADERBOARDVALUES = 80;
    public const int CALLBACK_TYPE_ACTIVERANK_CLAIMREWARDCALLBACK = 81;
    public const int CALLBACK_TYPE_GET_ACTIVETIMEANDRANKCALLBACK = 82;
    public const int CALLBACK_TYPE_JOIN_ACTIVECALLBACK = 83;
    public const int CALLBACK_TYPE_ACTIVE_UPLOADSCORECALLBACK = 84;
    public const int CALLBACK_TYPE_USE_REDEEM_CALLBACK = 85;
    public const int CALLBACK_TYPE_ONNEWINTENT_CALLBACK = 86;

    /// <summary>The cached native class; refreshed when the stand-in is restarted.</summary>
    static INativeClass? androidClass;
    /// <summary>
    /// Clears the cached class on a game reset. A class may have one static constructor across all
    /// its partial declarations, so further set-up of this kind belongs here.
    /// </summary>
    static QXSDK() => GameReset.Register(nameof(QXSDK) + " class", () => androidClass = null);

    /// <summary>
    /// Looks at the current runtime on each call instead of relying on the cache, so a class from
    /// an earlier runtime is not used after a restart.
    /// </summary>
    static INativeClass getAndroidJavaClass()
    {
        var rt = NativeSdkRuntime.Current;
        var cls = rt?.QXSDK;
        // Covers both a runtime that was not started and one without this class. V and R let the
        // exception through to their callers.
        if (cls == null) throw new InvalidOperationException("The native SDK class is not available (the stand-in has not been started)");
        // The cache only follows the current class; by the return below both are the same object.
        if (!ReferenceEquals(androidClass, cls)) androidClass = cls;
        return androidClass;
    }

    /// <summary>
    /// Arguments cross as an untyped list matched by position, so a wrong name, order or number
    /// type still compiles and can only show up at run time. Any value the native method returns is
    /// dropped.
    /// </summary>
    static void V(string m, params object?[] a) => getAndroidJavaClass().CallStatic(m, a);
    /// <summary>
    /// Calls the native method and unwraps its answer. The type must match exactly: a boxed int is
    /// not accepted as a long, nor the other way round, and no conversion is tried.
    /// </summary>
    static T R<T>(string m, params object?[] a)
    {
        var r = getAndroidJavaClass().CallStatic(m, a);
        // A null answer fails the test too and is reported as "none". If "gIbVe" returned text,
        // the message would read "gIbVe: expected a Int32 result, got String".
        return r is T t ? t : throw new NativeCallException($"{m}: expected a {typeof(T).Name} result, got {r?.GetType().Name ?? "none"}");
    }
    static int I(string m, params object?[] a) => R<int>(m, a);
    /// <summary>
    /// The native method must return a long; a small number sent as an int throws instead of being
    /// widened.
    /// </summary>
    static long L(string m, params object?[] a) => R<long>(m, a);
    /// <summary>
    /// Never returns null: a missing text is an exception, so callers that can live without the
    /// value have to catch it.
    /// </summary>
    static string S(string m, params object?[] a) => R<string>(m, a);
    /// <summary>
    /// Native yes-or-no answers are ints, and only 1 means true; 0, 2 or -1 give false. A native
    /// bool would throw in R, since it is not an int.
    /// </summary>
    static bool B(string m, params object?[] a) => I(m, a) == 1;

    // ---------------- subscription ----------------

    public static void subscribeVantorCallBackFunctions(int callbackindex, string gameobjectname, string metholdname)
    {
        // The catch is for a single subscription, so a failed one does not keep Register from
        // going on with the next index. Callers get no sign of failure except the log line.
        try { V("sbUCBFns", callbackindex, gameobjectname, metholdname); }
        catch (Exception e) { Log.Info("Error when BrasmorIAPSDK.subscribeVantorCallBackFunctions:" + e.Message); }
    }

    /// <summary>
    /// Subscribes several receivers for one object in the order given. Errors of the native call
    /// are already caught one by one below, so this catch is for the rest, such as a null receiver:
    /// its method name cannot be read, and the pairs after it are then left unsubscribed.
    /// </summary>
    static void Register(string op, string gameObjectName, params (int Index, Delegate Receiver)[] receivers)
    {
        try
        {
            // Only the method's name is passed on, not the delegate or its target. The name
            // follows a rename of the method, but a lambda would register a generated name that is
            // of no use for a lookup on the scene object.
            foreach (var (index, receiver) in receivers)
                subscribeVantorCallBackFunctions(index, gameObjectName, receiver.Method.Name);
        }
        catch (Exception e) { Log.Info("Error when BrasmorIAPSDK." + op + ":" + e.Message); }
    }

    /// <summary>
    /// NativeMessages looks the receiver up by object name and then on that object's components,
    /// among instance methods with one string parameter or none. The receivers passed to these
    /// methods should have that form, and the object must keep its name for as long as answers are
    /// expected.
    /// </summary>
    public static void setAdShowCloseClickCallBack(string gameObjectName, Delegate show, Delegate close, Delegate click) =>
        Register(nameof(setAdShowCloseClickCallBack), gameObjectName, (6, show), (7, close), (50, click));
    public static void setRewardVedioCallBack(string gameObjectName, Delegate finished, Delegate interrupt) =>
        Register(nameof(setRewardVedioCallBack), gameObjectName, (10, finished), (11, interrupt));
    public static void setFacebookLoginCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setFacebookLoginCallBack), gameObjectName, (23, success), (24, failed));
    public static void setFacebookShareCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setFacebookShareCallBack), gameObjectName, (25, success), (26, failed));
    public static void setFacebookInviteCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setFacebookInviteCallBack), gameObjectName, (27, success), (28, failed));
    /// <summary>
    /// A single receiver and index: this subscription covers the closing of the video and has no
    /// failure counterpart.
    /// </summary>
    public static void setLocalVideoCallBackName(string gameObjectName, Delegate closed) =>
        Register(nameof(setLocalVideoCallBackName), gameObjectName, (29, closed));
    public static void setFacebookReqPublishPermissionCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setFacebookReqPublishPermissionCallBack), gameObjectName, (30, success), (31, failed));
    public static void setFacebookGetFriendsImageCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setFacebookGetFriendsImageCallBack), gameObjectName, (48, success), (49, failed));
    /// <summary>
    /// The success receiver is given first as elsewhere, but its index is 54 and the failure's is
    /// 53. Putting the numbers in rising order would swap the two answers.
    /// </summary>
    public static void setAdFetchCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setAdFetchCallBack), gameObjectName, (54, success), (53, failed));
    public static void setFireBaseGetScoresCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setFireBaseGetScoresCallBack), gameObjectName, (55, success), (56, failed));
    public static void setFireBaseDownloadFileCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setFireBaseDownloadFileCallBack), gameObjectName, (57, success), (58, failed));
    public static void setFireBaseGetMetaDataCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setFireBaseGetMetaDataCallBack), gameObjectName, (59, success), (60, failed));
    /// <summary>
    /// The indices 87 and 88 have no named constant above; they appear only here.
    /// </summary>
    public static void setFireBaseDeleteFileCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setFireBaseDeleteFileCallBack), gameObjectName, (87, success), (88, failed));
    public static void setFireBaseIsNeedDownloadFileCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setFireBaseIsNeedDownloadFileCallBack), gameObjectName, (61, answer));
    public static void setFireBaseInfoboxIsNeedUpdateCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setFireBaseInfoboxIsNeedUpdateCallBack), gameObjectName, (62, answer));
    public static void setFireBaseInfoboxGetUpdateCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setFireBaseInfoboxGetUpdateCallBack), gameObjectName, (63, success), (64, failed));
    public static void setSelectAlbumCallBack(string gameObjectName, Delegate success) =>
        Register(nameof(setSelectAlbumCallBack), gameObjectName, (65, success));
    public static void setTenjinDeepLinkCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setTenjinDeepLinkCallBack), gameObjectName, (66, answer));
    /// <summary>
    /// Takes the receiver's name as text, so the compiler does not check it: a misspelt name is
    /// subscribed all the same, and SendMessage then finds no receiver and logs a warning.
    /// </summary>
    public static void setShowGDPRDialogCallBack_android(string gameObjectName, string func_name)
    {
        try { subscribeVantorCallBackFunctions(68, gameObjectName, func_name); }
        catch (Exception e) { Log.Info("Error when BrasmorIAPSDK.setShowGDPRDialogCallBack_android:" + e.Message); }
    }
    /// <summary>
    /// Does nothing, so shared code can call the variants of both platforms without a check.
    /// </summary>
    public static void setShowGDPRDialogCallBack_ios(string gameObjectName, string func_name) { }
    public static void setGetGameCenterScoresCallBack_android(string gameObjectName, string func_name)
    {
        // The inner call already catches and logs its own failures, so this catch sees nothing
        // from the native side.
        try { subscribeVantorCallBackFunctions(69, gameObjectName, func_name); }
        catch (Exception e) { Log.Info("Error when BrasmorIAPSDK.setGetGameCenterScoresCallBack_android:" + e.Message); }
    }
    public static void setGetGameCenterScoresCallBack_ios(string gameObjectName, string func_name) { }
    /// <summary>
    /// Subscribes nothing and reads neither receiver, so null is accepted here. This matches the
    /// sign-in methods of the same name group below, which are empty as well.
    /// </summary>
    public static void setAppleIDLoginCallBack(string gameObjectName, Delegate success, Delegate failed) { }
    public static void setFacebookGetGameFriendsCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setFacebookGetGameFriendsCallBack), gameObjectName, (71, success), (72, failed));
    public static void setGoogleLoginCallBack(string gameObjectName, Delegate success, Delegate failed) =>
        Register(nameof(setGoogleLoginCallBack), gameObjectName, (75, success), (76, failed));
    public static void setGetUserInfoCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setGetUserInfoCallBack), gameObjectName, (77, answer));
    public static void setGetGlobalLeaderBoardCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setGetGlobalLeaderBoardCallBack), gameObjectName, (78, answer));
    public static void setGetLocalLeaderBoardCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setGetLocalLeaderBoardCallBack), gameObjectName, (79, answer));
    public static void setGetFriendsLeaderBoardCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setGetFriendsLeaderBoardCallBack), gameObjectName, (80, answer));
    public static void setActiveRankClaimRewardCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setActiveRankClaimRewardCallBack), gameObjectName, (81, answer));
    public static void setGetActiveTimeRankCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setGetActiveTimeRankCallBack), gameObjectName, (82, answer));
    public static void setJoinActiveCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setJoinActiveCallBack), gameObjectName, (83, answer));
    public static void setActiveUploadScoreCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setActiveUploadScoreCallBack), gameObjectName, (84, answer));
    public static void setUseRedeemCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setUseRedeemCallBack), gameObjectName, (85, answer));
    /// <summary>
    /// Uses the same index, 86, as the variant by name below; both register the receiver of the
    /// same answer, so a change of index has to be made in both.
    /// </summary>
    public static void setOnNewIntentCallBack(string gameObjectName, Delegate answer) =>
        Register(nameof(setOnNewIntentCallBack), gameObjectName, (86, answer));
    /// <summary>The deep-link subscription for callers that hold the receiver's name rather than the method.</summary>
    public static void setOnNewIntentCallBackByName(string gameObjectName, string methodName)
    {
        // The name is used as given and must match a method on one of the object's components.
        try { subscribeVantorCallBackFunctions(86, gameObjectName, methodName); }
        catch (Exception e) { Log.Info("Error when BrasmorIAPSDK.setOnNewIntentCallBack:" + e.Message); }
    }

    // ---------------- rewarded videos and other adverts ----------------

    public static void initRewardVideo(string[] adunits, int count) => V("iRVWA", (object)adunits);
    /// <summary>
    /// The cast to object matters: a string array also converts to object[], so without it each
    /// advert unit would become an argument of its own. With it, the native method gets one
    /// argument, the array. The count is not forwarded.
    /// </summary>
    public static void initRewardVideoGroup(string[] adunits, int count) => V("iRVG", (object)adunits);
    public static void initRewardVideoSyncGroup(string[] adunits, int count) => V("iRVSG", (object)adunits);
    /// <summary>
    /// Hands the native int on as it is, so the caller compares it; B-based methods such as
    /// isTestAdsID already return a bool.
    /// </summary>
    public static int isCanShowRewardVideo() => I("iCSRVWA");
    public static int isCanShowRewardVideoGroup() => I("iCSRVG");
    /// <summary>
    /// Calls the same native name as the version without a placement; the number of arguments is
    /// what tells the two apart on the native side.
    /// </summary>
    public static int isCanShowRewardVideoGroup(string placement) => I("iCSRVG", placement);
    public static int isCanShowRewardVideoSyncGroup() => I("iCSRVSG");
    public static void showRewardVideo() => V("shRVWA");
    public static void showRewardVideoGroup() => V("shRVG");
    /// <summary>
    /// Pairs with the availability check that takes a placement: both send the placement to the
    /// same group, so use one value for both calls.
    /// </summary>
    public static void showRewardVideoGroup(string placement) => V("shRVG", placement);
    public static void showRewardVideoSyncGroup() => V("shRVSG");
    public static int isRewardVideoHP() => I("isRVHP");
    public static void reachPlacementRewardVideo(string name) => V("rhPmtReo", name);
    public static void triggerPlacementRewardVideo(string name) => V("trPmtReo", name);
    public static void hideBanner() => V("hdB");
    /// <summary>
    /// The size travels as ints and the scale as a float, in this order. Changing a parameter's
    /// type here changes the boxed type the native method receives.
    /// </summary>
    public static void initNativeAds(string strAdunit, int nWidthPixel, int nHeightPixel, float fScale) => V("iNA", strAdunit, nWidthPixel, nHeightPixel, fScale);
    public static int isCanShowNativeAds() => I("iNACS");
    public static void showNativeAds() => V("sNA");
    public static void hideNativeAds() => V("hNA");
    public static void hideAndRefreshNativeAds() => V("hARNA");
    public static void hideAndRefreshNativeAdsInterval(int nIntervalSec) => V("hARNAI", nIntervalSec);
    public static void initLocalVideo(string strPath, int nWidth, int nHeight) => V("itLlV", strPath, nWidth, nHeight);
    public static int ifSucFetchLocalVideo() => I("iScLV");
    public static void showLocalVideo() => V("swLV");
    public static void setAdLoadingViewText(string sText) => V("sLdVT", sText);
    /// <summary>
    /// One of the few availability queries that goes through B, so any answer other than 1 reads as
    /// false.
    /// </summary>
    public static bool isTestAdsID() => B("isTestTmp");

    // ---------------- analytics ----------------

    public static void TGAEvent(string eventName, string eventProperties) => V("TGE", eventName, eventProperties);
    /// <summary>
    /// The properties are passed on unchecked as text. Callers in this namespace build such text
    /// with AnalysisManager.PropertiesJson.
    /// </summary>
    public static void setTGAEventPublicProperties(string publicProperties) => V("setTGEPP", publicProperties);
    public static void setTGAUserProperties(string userProperties) => V("setTGUP", userProperties);
    public static void setTGAUserPropertiesOnce(string userProperties) => V("setTGUPO", userProperties);
    public static void addTGAUserProperties(string userProperties) => V("addTGUP", userProperties);
    /// <summary>
    /// Throws when the native side has no text to give, unlike CustomSDK.getUSERID, which turns a
    /// missing answer into "".
    /// </summary>
    public static string getTGADistinctID() => S("gtTGDID");
    public static void setTGADistinctID(string distinctid) => V("stTGDID", distinctid);
    public static void loginTGA(string loginid) => V("lgiQxTG", loginid);
    public static void logoutTGA() => V("lgoQxTG");
    public static void firebaseEvent(string sName) => V("fiE", sName);
    public static void firebaseEvent(string sName, string sJsonProperty) => V("fiEV", sName, sJsonProperty);
    /// <summary>
    /// Goes through the longer overload with empty properties, so both forms reach "fiEBt" with two
    /// arguments. The plain firebaseEvent pair differs: its two forms call two separate native
    /// methods.
    /// </summary>
    public static void firebaseEventBatch(string sName) => firebaseEventBatch(sName, "");
    public static void firebaseEventBatch(string sName, string sJsonProperty) => V("fiEBt", sName, sJsonProperty);
    public static void firebaseEventBatchOverride(string sName) => firebaseEventBatchOverride(sName, "");
    public static void firebaseEventBatchOverride(string sName, string sJsonProperty) => V("fiEBtOd", sName, sJsonProperty);
    public static void firebaseSetUserProperty(string strName, string strValue) => V("fiSUP", strName, strValue);
    public static void FacebookEvent(string eventName) => V("fE", eventName);
    public static void sendLevelEventToFB() => V("sLlETFb");
    public static void sendAdEventToFB() => V("sAETFb");
    public static void tenjinEvent(string strEvent) => V("tjE", strEvent);
    public static void tenjinEventWithValue(string strEvent, int nVal) => V("tjEWV", strEvent, nVal);
    public static void AmazonKDSPublicEventProperty(string publicProperties) => V("AoDPEPr", publicProperties);
    /// <summary>
    /// Sends nothing, while the two property calls around it do forward.
    /// </summary>
    public static void AmazonKDSEvent(string eventName, string eventProperties) { }
    public static void AmazonKDSUserProperty(string userProperties) => V("AoDUPr", userProperties);
    public static void KOVEvent(string eventName, string eventProperties) => V("KOVE", eventName, eventProperties);
    public static void KOVSetUserProfile(string properties) => V("KOVSUP", properties);
    public static void KOVAddUserProfile(string properties) => V("KOVAUP", properties);
    /// <summary>
    /// The flag travels as an int, in line with native yes-or-no values; the value is not checked
    /// here.
    /// </summary>
    public static void setIsNewUser(int newUser) => V("setIsNeUr", newUser);
    public static void addDayStartLevel() => V("aDStLl");
    public static void startLevel(int nLevelID) => V("nStLl", nLevelID);
    public static void addDayCompleteLevel() => V("aDClLl");
    public static void SucPassLevel() => V("SPLl");
    public static void finishLevel(int nLevelID) => V("nFhLl", nLevelID);
    public static void addEventSentCountry(string country) => V("addESC", country);
    public static int getUserLevel() => I("getCLV");

    // ---------------- remote configuration ----------------

    public static string getFireBaseCfgString(string strKey) => S("getFiCS", strKey);
    /// <summary>
    /// Needs a native long. A configuration value returned as an int or as text throws a
    /// NativeCallException instead of giving 0, so callers that want a default have to catch it.
    /// </summary>
    public static long getFireBaseCfgLong(string strKey) => L("getFiCL", strKey);
    public static string getFirebaseTestGroupID() => S("gFiTGId");
    public static string getFirebaseTestTestID() => S("gFiTTId");
    public static string getFirebaseTestVaule1(int nIndex) => S("gFiTV1", nIndex);
    public static string getFirebaseTestVaule2(int nIndex) => S("gFiTV2", nIndex);
    /// <summary>
    /// Cast for the same reason as the advert units: the field names must arrive as one array
    /// argument. The count stays on this side.
    /// </summary>
    public static void getOwnValues(string[] fields, int count) => V("gOVs", (object)fields);
    public static void setOwnValues(string jsonData) => V("sOVs", jsonData);
    public static int getInfoboxVersion() => I("gIbVe");

    // ---------------- cloud files and online data ----------------

    public static void isNeedDownloadFirebaseFile(string strGameName, string strFileName) => V("iNDlFiF", strGameName, strFileName);
    public static void getFirebaseMetaData(string strGameName, string strFileName, string strMetaDataKeys) => V("gtFiMD", strGameName, strFileName, strMetaDataKeys);
    /// <summary>
    /// Returns nothing: the outcome can only come through the receivers set with
    /// setFireBaseDownloadFileCallBack, success on 57 and failure on 58.
    /// </summary>
    public static void downloadFirebaseFile(string strGameName, string strFileName, string strFileTmp) => V("dlFiF", strGameName, strFileName, strFileTmp);
    public static void forceDownloadFirebaseFile(string strGameName, string strFileName, string strFileTmp) => V("fDlFiF", strGameName, strFileName, strFileTmp);
    /// <summary>
    /// Unlike the download calls, this one returns an answer at once, as the raw native int.
    /// </summary>
    public static int cancelDownloadFirebaseFile() => I("clDlFiF");
    public static void setFirebaseReplaceDataComplete() => V("sFiRpDC");
    public static void uploadFirebaseFile(string strGameName, string strFilePath, string strMetaDataKeys) => V("ulFiF", strGameName, strFilePath, strMetaDataKeys);
    public static void forceUploadFirebaseFile(string strGameName, string strFilePath, string strMetaDataKeys) => V("fUlFiF", strGameName, strFilePath, strMetaDataKeys);
    public static void uploadFirebaseExceptionFile(string strGameName, string strFilePath) => V("ulFiEF", strGameName, strFilePath);
    /// <summary>
    /// The outcome goes to the receivers of setFireBaseDeleteFileCallBack, indices 87 and 88.
    /// </summary>
    public static void DeleteFirebaseFile(string strGameName, string strFileName) => V("deFiFe", strGameName, strFileName);
    public static string getFirebaseRankID() => S("gtFiRkI");
    public static string getFireBaseDBData(string strUrl) => S("gtFiDBD", strUrl);
    public static void submitFireBaseScore(string strGame, int nScore) => V("smFiS", strGame, nScore);
    public static void getFireBaseScores(string strGame) => V("gtFiS", strGame);
    public static void getFireBaseScoreByFBUserID(string strGame, string strID) => V("gtFiSBFBUI", strGame, strID);
    public static void getFireBaseInfoboxVersion(string strGame) => V("gtFiIbV", strGame);
    public static void getFireBaseInfoboxUpdate(string strGame, string strLanguage) => V("gtFiIbU", strGame, strLanguage);

    // ---------------- sign-in, social network and game services ----------------

    public static bool isFacebookAlreadyLogin() => B("iFAlL");
    /// <summary>
    /// Starts the sign-in and returns without a result; setFacebookLoginCallBack names the
    /// receivers for success and failure. isFacebookAlreadyLogin is the query that answers
    /// directly.
    /// </summary>
    public static void loginFacebook() => V("QXLgFb");
    public static void loginFacebookWithFriends() => V("QXLgFbWFd");
    public static void logoutFacebook() => V("QXLtFb");
    public static string getFacebookUserID() => S("gFbUId");
    public static string getFacebookUserName() => S("gFbUNa");
    public static void shareFacebook(string shareUrl, string shareTitle, string shareDescription) => V("QXSaFb", shareUrl, shareTitle, shareDescription);
    public static void inviteFacebook(string appLinkUrl, string previewImgUrl) => V("QXIvFb", appLinkUrl, previewImgUrl);
    public static void getFacebookUserGameFriends() => V("gFBUGFd");
    public static void requestPublishPermission() => V("rqPshPs");
    public static void getFacebookFriendsImage(string strUserId) => V("gFbFdIg", strUserId);
    /// <summary>
    /// True only for a native 1, as for the other social sign-in query above.
    /// </summary>
    public static bool isGoogleAlreadyLogin() => B("iGgAlL");
    public static void loginGoogle(string clientid) => V("QXLgGg");
    public static void logoutGoogle() => V("QXLtGg");
    public static string getGoogleUserID() => S("gGgUId");
    public static string getGoogleUserName() => S("gGgUNa");
    /// <summary>
    /// The Apple sign-in methods from here to getAppleUserID are constants and empty bodies. They
    /// do not ask for the native class, so they work before the runtime is started, and code that
    /// tests for support first skips the rest.
    /// </summary>
    public static bool isSupportAppleID() => false;
    public static bool isAppleIDAlreadyLogin() => false;
    public static void loginAppleID() { }
    public static void logoutAppleID() { }
    public static string getAppleUserID() => "";
    public static void setSyncType(int type) => V("setSyncType", type);
    public static void authenticateLocalPlayer() => V("gcahLP");
    public static void submitScoreToCatagory(int score, string chcat) => V("sbScTC", score, chcat);
    public static void showLeaderboard(string chcat) => V("shLb", chcat);
    public static void showGameCenter() => V("shGC");
    /// <summary>
    /// Only the identifier is forwarded. The percentage and the banner choice have no effect here,
    /// so a call with 50 sends the same as one with 100.
    /// </summary>
    public static void reportAchievement(string identifier, int percentComplete, int showCompletionBanner) => V("rtAm", identifier);
    public static void showAchievements() => V("shAm");
    public static void getGameCenterPlayerCenteredScores(string leaderboardID) => V("gGCPCSc", leaderboardID);
    public static void getGameCenterTopScores(string leaderboardID) => V("gGCTSc", leaderboardID);
    public static void getPlayerScore(string leaderboardID) => V("gPySc", leaderboardID);
    public static void setQXLeaderBoardScores(int score) => V("sQXLBSs", score);
    /// <summary>
    /// No cast is needed, because the array is one of several arguments and stays a single element.
    /// The count is not sent, but the limit is.
    /// </summary>
    public static void getQXGlobalLeaderBoard(string[] fields, int count, int limit) => V("gQXGLBd", fields, limit);
    public static void getQXLocalLeaderBoard(string[] fields, int count, int limit) => V("gQXLLBd", fields, limit);
    /// <summary>
    /// Sends three arguments, both arrays and the limit; the two counts stay behind, so the native
    /// side has to rely on the arrays' own lengths.
    /// </summary>
    public static void getQXFriendsLeaderBoard(string[] fields, int count, int limit, string[] friendList, int friendCount) => V("gQXFLBd", fields, limit, friendList);
    public static void ClaimReward() => V("CmRd");
    public static void GetActiveTimeAndRank() => V("GATAR");
    public static void JoinActive(string jsonData) => V("JAc", jsonData);
    public static void ActiveUploadScore(string gameType, int score) => V("AUdSc", gameType, score);
    public static void ActiveModifyProperty(string jsonData) => V("AMdPy", jsonData);

    // ---------------- notifications ----------------

    public static void initNotification() { }
    /// <summary>
    /// Needs no set-up call on this platform, so this does nothing; the start methods below can be
    /// called without it.
    /// </summary>
    public static void initNotificationNew() { }
    public static void startNotification(int notificationID, int day, int hour, int minute, string strTitle, string strContent) =>
        V("QXStNca", notificationID, day, hour, minute, strTitle, strContent);
    /// <summary>
    /// Title and text are arrays here and single texts in startNotification, and the two use
    /// different native names. The arrays are passed on as they are, with no check that their
    /// lengths agree.
    /// </summary>
    public static void startNotificationNew(int notificationID, int day, int hour, int minute, string[] strTitle, string[] strContent) =>
        V("QXStNcaN", notificationID, day, hour, minute, strTitle, strContent);
    /// <summary>
    /// The weekday comes last in the native call as well. It is an int like the id, day, hour and
    /// minute, so a swapped argument would go unnoticed by the compiler.
    /// </summary>
    public static void startNotificationWeek(int notificationID, int day, int hour, int minute, string[] strTitle, string[] strContent, int weekday) =>
        V("QXStNcaWk", notificationID, day, hour, minute, strTitle, strContent, weekday);
    public static void cancelAllNotifications() => V("ccANca");
    /// <summary>
    /// Expects the id that was given to one of the start methods; nothing on this side keeps a list
    /// of the ids in use.
    /// </summary>
    public static void cancelNotificationById(int id) => V("ccNcaBI", id);
    public static int isNotificationEnabled() => I("QXINcaE");
    public static void goToSet() => V("QXGTSe");

    // ---------------- device, files and app ----------------
    // GetInternalPath and renameFile live beside the save store's use of them (QXSDK.cs).

    public static int getVersion() => I("QXgVe");
    public static string getVersionName() => S("QXgVeN");
    public static string getLocalLanguage() => S("gtLLua");
    public static string getAllLocalLanguage() => S("gtALLua");
    public static string getCountryCode() => S("gCnCd");
    public static string getNetCountryCode() => S("getNC");
    public static string getNetCountryCodeApplovin() => S("getNCMx");
    /// <summary>
    /// The native answer has to be a long. The value is read afresh on each call and not kept here.
    /// </summary>
    public static long getNetUTCTimeSec() => L("getNtUTS");
    public static void refreshOnceRealNetTime() => V("rfNTm");
    public static long getRealNetUTCTimeSec() => L("getRNtUTS");
    public static int isNetworkConnected() => I("iNCn");
    public static int isIphoneX() => I("iIneX");
    /// <summary>
    /// Derived from the opposite question: a native 0 for "isPad" gives 1, and any other answer
    /// gives 0. There is no separate native query behind it.
    /// </summary>
    public static int isIphone() => I("isPad") == 0 ? 1 : 0;
    public static long getAvailMemory() => L("gtAMy");
    public static string getDeviceID() => S("gDID");
    /// <summary>
    /// A constant: no native call is made, so this neither fails nor needs a started runtime.
    /// </summary>
    public static string getAdvertisingId() => "";
    public static int shouldShowAnrDialog() => I("sdShArDg");
    public static int ifInstallSoftware(string packageName) => I("iIlS", packageName);
    public static void gameLoadFinish() => V("gLFi");
    public static void clearQXSDKAllData() => V("crAlDt");
    public static string gEtDeTeSFRV() => S("gEtDeTeSFRV");
    /// <summary>
    /// Only the duration is forwarded; a count of 3 gives the same native call as a count of 1.
    /// </summary>
    public static void vibrate(long milSec, int count) => V("QXVba", milSec);
    /// <summary>
    /// Forwards neither argument, so the strength and length of this effect are decided on the
    /// native side.
    /// </summary>
    public static void vibrateLight(long milSec, int count) => V("QXHaT");
    public static void copyToClipboard(string strText) => V("cpTCbd", strText);
    public static void saveImageToPhotoAlbum(string path) => V("sIgTPhAm", path);
    public static void selectFromAlbum() => V("sctFAm");
    public static int isHaveMicrophone() => I("QXIHMP");
    public static void requestMicrophone() => V("QXRqMP");
    public static void requestExternalStorage() => V("QXRqES");
    public static void requestCamera() => V("QXRqCa");
    public static int isPermissionCameraGranted() => I("QXIPCG");
    public static void requestAlbum() => V("QXRqAm");
    public static int isPermissionAlbumGranted() => I("QXIPAG");
    public static void requestPermission(string strPermission) => V("QXRqP", strPermission);
    public static int isPermissionGranted(string strPermission) => I("QXIPG", strPermission);
    /// <summary>
    /// Goes to the native class and throws without it, whereas emailTo and the rating fallback open
    /// their links through SdkEnvironment.Game.OpenURL.
    /// </summary>
    public static void openUrl(string strUrl) => V("QXOnU", strUrl);
    public static void requestImpressionUrl(string strUrl) => V("rqImU", strUrl);
    public static void showCFSecond() => V("showCFSecond");
    /// <summary>
    /// Does nothing, so calls to it have no effect on any platform that uses this class.
    /// </summary>
    public static void TestAnrEvent(string funName, long startTime, long maxTimeMilSec) { }

    // ---------------- store, rating, mail and share ----------------

    public static void rateAppSystem(string sname, string sid) => V("sRaAp", sname, sid);
    /// <summary>
    /// Takes the same arguments as rateAppSystem but sends none of them. isCanRatePopup below is
    /// fixed to false, so code that asks first does not get here.
    /// </summary>
    public static void rateAppPopup(string sname, string sid) => V("sRaApN");
    public static bool isCanRatePopup() => false;
    public static void dianZan() => V("QXDZn");
    public static void openStore() => V("QXOpSo");
    public static void openStoreApp(string sPackageName) => V("QXOpSoA", sPackageName);
    /// <summary>
    /// Uses the same native operation as openStoreApp; only the parameter name differs, so a change
    /// to one native call concerns both.
    /// </summary>
    public static void openGameAppStore(string appstoreid) => V("QXOpSoA", appstoreid);
    public static string getEmailBody() => S("gElBd");
    public static void mailWithAttach(string address, string subject, string body, string attachPath) => V("mlWA", address, subject, body, attachPath);
    /// <summary>
    /// The paths form one array among four arguments, so no cast is needed. The version for a
    /// single attachment has its own native name and takes plain text.
    /// </summary>
    public static void mailWithMultiAttach(string address, string subject, string body, string[] attachPath) => V("mlWMA", address, subject, body, attachPath);
    public static void handleVIPEmail(string mail) => V("heVPEil", mail);
    public static void shareApp(string stext, string img, string sname, string sid) => V("saA", stext, img, sname, sid);
    public static void shareAppAllUrl(string stext, string img, string sname, string sid) => V("saAAU", stext, img, sname, sid);
    public static void shareAppFacebook(string stext, string img, string sname, string sid) => V("saAF", stext, img, sname, sid);
    public static void shareAppTwitter(string stext, string img, string sname, string sid) => V("saAT", stext, img, sname, sid);
    public static void shareAppInstagram(string stext, string img, string sname, string sid) => V("saAI", stext, img, sname, sid);
    public static void faceBook(string sName, string sID) => V("QXFB", sName, sID);
    public static void startFacebook(string sFullUrl) => V("QXSFB", sFullUrl);
    public static void instagram(string sName) => V("QXIg", sName);
    public static void twitter(string sName) => V("QXTt", sName);
    public static void oneLink(string name) => V("QXOLk", name);

    /// <summary>Builds a mail link (subject and body escaped, the address as it is) and opens it.</summary>
    public static void emailTo(string body, string address, string subject)
    {
        // Failures end here with a log line, so the caller cannot tell whether a mail program was
        // opened.
        try
        {
            // The order is body, address, subject, three strings the compiler cannot tell apart.
            // With body "a b" and subject "x&y" the link ends in "?subject=x%26y&body=a%20b";
            // unescaped, the "&" would cut the subject short. A null subject or body counts as
            // empty.
            SdkEnvironment.Game.OpenURL(BuildEmailLink(body, address, subject));
        }
        catch (Exception e) { Log.Info("Error when BrasmorIAPSDK.emailTo:" + e.Message); }
    }

    /// <summary>The mail link emailTo opens (for the callers that show it).</summary>
    public static string BuildEmailLink(string body, string address, string subject) =>
        FEEDBACK_CONTENT_START + address + FEEDBACK_CONTENT_CONNECTOR + Uri.EscapeDataString(subject ?? "") + FEEDBACK_BODY_CONNECTOR + Uri.EscapeDataString(body ?? "");

    // ---------------- consent and redeem codes ----------------

    public static void setGDPRResult(int nResult) => V("sGRRlt", nResult);
    /// <summary>
    /// True only for a native 1. A missing class or a non-int answer throws, so it does not
    /// silently read as outside the region.
    /// </summary>
    public static bool isGDPRRegion() => B("isGDPRRegion");
    public static void UseRedeem(string redeemid) => V("URdm", redeemid);
}
