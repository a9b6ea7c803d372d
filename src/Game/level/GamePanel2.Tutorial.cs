using Game.Board;
using Game.Core;
using Game.Ui;

namespace Game.Level;

// The colour tutorial on the level screen.
public partial class GamePanel2
{
    /// <summary>The colour tutorial's overlay while it runs.</summary>
    public TurColor? turColor;

    /// <summary>
    /// Opens the colour tutorial: the overlay over the tool row, the board frozen. With <paramref name="completeAll"/>
    /// the win ends it (the dedicated colour picture); without it the overlay's last card does.
    /// </summary>
    public void OpenColorTutorial(bool completeAll)
    {
        BackMain = true;
        var pm = PanelManager.instance;
        if (pm?.GetBasePanel("CurrencyPanel") != null) pm.ClosePanel("CurrencyPanel", false, true);
        _adHeight?.Transform.FindRequired("Content3")?.GameObject.SetActive(false);
        var parent = _adHeight?.Transform.Parent ?? panel!.Transform;
        if (turColor != null) Destroy(turColor.GameObject);
        if (pm != null && pm.Tutorials.Length > 0)
        {
            var go = pm.Tutorials[0].Instantiate(PanelManager.Assets, parent);
            turColor = go.GetComponent<TurColor>() ?? go.AddComponent<TurColor>();
        }
        else turColor = TurColor.Build(parent, _content3?.Transform);
        turColor.CompleteAll = completeAll;
        GridCenter.turColorMode = true;
        MessageCenter.SendMessage((int)MessageID.GP14);
    }

    /// <summary>
    /// The level closes with the colour tutorial still running (the hint dialog chose another level): its board-wide
    /// freeze must not follow the player into the next level.
    /// </summary>
    void LeaveColorTutorial()
    {
        if (turColor == null && !GridCenter.turColorMode) return;
        GridCenter.turColorMode = false;
        gp_color_tutorial1 = gp_color_tutorial2 = false;
        turColor = null;
    }

    /// <summary>The dedicated colour picture is solved: the tutorial ends with the win and records no completion.</summary>
    void ColorTutorialWin()
    {
        if (turColor == null || !turColor.CompleteAll) return;
        GridCenter.tutorialColor = true;
        turColor.CompleteAll = false;
        Destroy(turColor.GameObject);
        turColor = null;
        isTutEnd = true;
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_turColor, true);
        BackMain = false;
    }
}
