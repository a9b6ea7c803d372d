using Engine;
using Game.Foundation;

namespace Game.Core;

/// <summary>
/// The persistent driver of the program: starts the error log and the game-wide managers when created, ticks
/// them every frame, and tells the save store to stop on quit.
/// </summary>
public sealed class GameMain : Behaviour
{
    public override void Awake()
    {
        Single<ExceptionManager>.m_Instance.Init(Array.Empty<object>());
        DontDestroyOnLoad(GameObject);
        Single<GameGlobal>.m_Instance.Init(Array.Empty<object>());
    }

    public override void Update() => Single<GameGlobal>.m_Instance.Update(Time.DeltaTime);

    public override void OnApplicationQuit()
    {
        if (!UserFileData.CheckIsInit()) return;
        GameServices.Gifts.OnQuit();
        UserFileData.GetInstance().OnQuitUserFileData();
    }
}

/// <summary>The splash: waits and then loads the main scene.</summary>
public sealed class Loading : Behaviour
{
    public const float SplashSeconds = 2f;
    public const int MainSceneIndex = 1;

    /// <summary>The iPhone player shows no splash image and goes on at once.</summary>
    public static Func<bool> IsIPhonePlayer = () => Application.Platform == "IPhonePlayer";

    public override void Start()
    {
        Single<ExceptionManager>.m_Instance.Init(Array.Empty<object>());
        StartupTimeline.MarkSplashShown();
        float wait = SplashSeconds;
        if (IsIPhonePlayer())
        {
            var img = GetComponent<Engine.UI.Image>();
            if (img != null) img.Enabled = false;
            wait = 0f;
        }
        StartupTimeline.SplashWaitSeconds = wait;
        Invoke(nameof(EnterGame), wait);
    }

    public void EnterGame()
    {
        StartupTimeline.MarkMainSceneRequested();
        SceneManager.LoadScene(MainSceneIndex);
    }
}
