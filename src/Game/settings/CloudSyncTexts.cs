/*
 * Maps the texts of the cloud-sync pages to table ids and gives an English wording for each id.
 * The page builders pass a constant together with their own literal fallback, while the failure
 * page asks English for the fallback of the ids it picks. A changed wording therefore has to be
 * changed in both places to stay the same.
 */
namespace Game.Settings;

/// <summary>Text ids of the cloud-sync pages and their English wording (used while a table lacks an id).</summary>
public static class CloudSyncTexts
{
    public const int AppleAccount = 357;
    /// <summary>
    /// The titles and texts from here to FailText work in pairs. ClouldSync_Fail picks a pair by
    /// error code and writes the ids as plain numbers, so renumbering one means changing that
    /// switch too.
    /// </summary>
    public const int SignInFailedTitle = 359;
    public const int SignInFailedText = 360;
    public const int NewerGameTitle = 361;
    public const int NewerGameText = 362;
    public const int FailTitle = 363;
    public const int FailText = 364;
    public const int IntroTitle = 141030;
    public const int IntroText = 141031;
    public const int Facebook = 141032;
    public const int Google = 141033;
    public const int Apple = 141034;
    /// <summary>
    /// Shares its English wording with GiveUp but has its own id, so a table can word the two
    /// differently.
    /// </summary>
    public const int NotNow = 141035;
    public const int SignInTitle = 141036;
    public const int SignInText = 141037;
    public const int ChooseTitle = 141038;
    public const int ThisDevice = 141039;
    public const int Cloud = 141040;
    /// <summary>
    /// Used on both columns of the choice page, for the device save and for the cloud save.
    /// </summary>
    public const int KeepThis = 141041;
    public const int Coins = 141042;
    public const int Tokens = 141043;
    public const int TokenLimit = 141044;
    public const int Pictures = 141045;
    public const int Tickets = 141046;
    public const int Saved = 141047;
    public const int Newer = 141048;
    public const int ConfirmTitle = 141049;
    public const int Stays = 141050;
    public const int Replaced = 141051;
    public const int ConfirmNote = 141052;
    public const int Back = 141053;
    public const int Confirm = 141054;
    public const int Retry = 141055;
    public const int GiveUp = 141056;
    public const int SignOutTitle = 141057;
    public const int SignOutText = 141058;
    public const int Cancel = 141059;
    public const int SignOut = 141060;
    public const int Skip = 141061;

    /// <summary>
    /// The cases repeat the constants' values as literals, so a new or changed id needs its case
    /// here as well. An id without a case gives an empty string rather than an exception, and a
    /// page using it as a fallback would show no text.
    /// </summary>
    public static string English(int id) => id switch
    {
        357 => "Apple Account",
        359 => "Sign-in Failed",
        360 => "We couldn't sign you in. Please try again later.",
        361 => "Update Needed",
        362 => "This save comes from a newer version of the game. Please update the game to load it.",
        363 => "Sync Failed",
        364 => "Something went wrong. Please try again later.",
        141030 => "Keep your pictures safe",
        141031 => "Sign in to keep your coins, tokens and finished pictures in the cloud and carry on on any device.",
        141032 => "Continue with Facebook",
        141033 => "Continue with Google",
        141034 => "Continue with Apple",
        141035 => "Not now",
        141036 => "Sign in",
        141037 => "Choose an account to keep your progress in the cloud.",
        141038 => "Choose a save",
        141039 => "This device",
        141040 => "Cloud",
        141041 => "Keep this one",
        141042 => "Coins",
        141043 => "Tokens",
        141044 => "Token limit",
        141045 => "Pictures",
        141046 => "Tickets",
        141047 => "Saved",
        141048 => "Newer",
        141049 => "Keep this save?",
        141050 => "Stays",
        141051 => "Is replaced",
        141052 => "The other save cannot be brought back.",
        141053 => "Back",
        141054 => "Confirm",
        141055 => "Try again",
        141056 => "Not now",
        141057 => "Sign out",
        141058 => "Sign out of cloud save? Your progress stays on this device.",
        141059 => "Cancel",
        141060 => "Sign out",
        141061 => "Skip",
        _ => "",
    };
}
