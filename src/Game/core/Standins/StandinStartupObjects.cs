using System.Collections;
using Engine;
using Engine.Assets;
using Game.Foundation;

namespace Game.Core;

// Start-up objects of the main scene whose subsystems are built on other branches. Each is created by the
// loading screen from its start-up list and reports its progress value the way the real object does.

/// <summary>The device-services component (its static services live with the SDK); reports 0.91 before its first frame.</summary>
public partial class OtherFunctionManager : Behaviour
{
    static OtherFunctionManager() => GameReset.Register(nameof(OtherFunctionManager), () => instance = null);

    public static OtherFunctionManager? instance;

    public override void Awake() => instance = this;

    public override void Start() => LoadingPanel.instance?.ReallyProgress(0.91f);

    /// <summary>Stand-in: the emergency support mail; writes nothing yet, says where the files are.</summary>
    public static void EmailWithAttach()
    {
        Log.Info("Support mail (not in this build yet): the save files and " + Single<ExceptionManager>.m_Instance.filePath);
    }
}
