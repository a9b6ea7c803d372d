using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Game.Assets;
using Game.Board;
using Game.Core;
using Game.Foundation;
using Game.Ui;
using Game.Startup;

namespace Game.Level;

/// <summary>
/// The developer scene "level:PACK:INDEX": the normal start-up, then the level screen on that picture of that pack
/// (with the player's saved state) in place of the first panel.
/// </summary>
public static class LevelDevScene
{
    public const string Prefix = "level:";

    /// <summary>"level:PACK:INDEX" with two whole numbers of at most four digits.</summary>
    public static bool TryParse(string? scene, out int pack, out int index)
    {
        pack = index = -1;
        if (scene == null || !scene.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var parts = scene[Prefix.Length..].Split(':');
        return parts.Length == 2 && Number(parts[0], out pack) && Number(parts[1], out index);
    }

    static bool Number(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && s.Length <= 4;

    /// <summary>Makes the next start-up open the level instead of the first panel.</summary>
    public static void Install(int pack, int index) => LoadingPanel.FirstPanelOverride = pm => Open(pm, pack, index);

    public static void Uninstall()
    {
        LoadingPanel.FirstPanelOverride = null;
        LoadBound = HostStart.StartBound;
    }

    /// <summary>Opens the level screen on the picture; a pack or picture that does not exist is logged and the first panel opens.</summary>
    public static GamePanel2? Open(PanelManager pm, int pack, int index)
    {
        // The loading chain may still be reading that pack's bundle in the background: wait for it.
        if (AssetBundleManager.TryGetDataBaoIndex(pack) == null && AssetBundleManager.GetCurDataBaoIndex(pack) == null)
        {
            pm.StartRoutine(OpenWhenLoaded(pm, pack, index));
            return null;
        }
        var error = TryLoad(pack, index, out var data);
        if (error != null)
        {
            Log.Error("level scene: " + error);
            LoadingPanel.OpenFirstPanel(pm);
            return null;
        }
        return Show(pm, data!, index);
    }

    /// <summary>Level select is skipped here, so the home pager it would have covered is put away first.</summary>
    static GamePanel2 Show(PanelManager pm, SPictureData data, int index)
    {
        pm.scrollRect?.SetActive(false);
        return pm.OpenPanel<GamePanel2>(data, index);
    }

    /// <summary>How long the scene waits on the wall clock for the pack's bundle: as long as a start may take.</summary>
    public static TimeSpan LoadBound = HostStart.StartBound;

    static System.Collections.IEnumerator OpenWhenLoaded(PanelManager pm, int pack, int index)
    {
        // the bundle is read on a worker: frames that take microseconds would count out any frame limit before it is done
        var clock = Stopwatch.StartNew();
        while (AssetBundleManager.GetCurDataBaoIndex(pack) == null)
        {
            if (clock.Elapsed >= LoadBound)
            {
                Log.Error("level scene: pack " + pack.ToString(CultureInfo.InvariantCulture) + " was still being read after "
                          + LoadBound.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s; the first panel opens instead");
                LoadingPanel.OpenFirstPanel(pm);
                yield break;
            }
            yield return null;
        }
        var error = TryLoad(pack, index, out var data);
        if (error != null)
        {
            Log.Error("level scene: " + error);
            LoadingPanel.OpenFirstPanel(pm);
            yield break;
        }
        Show(pm, data!, index);
    }

    /// <summary>Makes the picture current and reads its record; the reason when it cannot.</summary>
    public static string? TryLoad(int pack, int index, out SPictureData? data)
    {
        data = null;
        var bundle = AssetBundleManager.GetCurDataBaoIndex(pack);
        if (bundle == null) return "there is no pack " + pack.ToString(CultureInfo.InvariantCulture);
        if (index < 0 || index >= bundle.GetPicCount())
            return "pack " + pack.ToString(CultureInfo.InvariantCulture) + " has no picture " + index.ToString(CultureInfo.InvariantCulture)
                   + " (it has " + bundle.GetPicCount().ToString(CultureInfo.InvariantCulture) + ")";
        var dm = DataManager.GetInstance();
        dm.SaveSelectIndex(pack);
        var pic = dm.GetPicDataByIndex(index);
        dm.SetPlayLevel(index);
        try
        {
            data = SPictureData.FromJson(bundle.GetTextByName(bundle.baoName + "data_" + pic.name).Text);
        }
        catch (Exception e) when (e is KeyNotFoundException or System.Text.Json.JsonException)
        {
            return "picture " + pic.name + " of pack " + pack.ToString(CultureInfo.InvariantCulture) + " cannot be read: " + e.Message;
        }
        Single<GameGlobal>.m_Instance.IsNeedFillX = true;
        return null;
    }
}
