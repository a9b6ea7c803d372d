using Game.Board;
using Game.Ui;
using Game.Startup;

namespace Game.Home;

/// <summary>The picture record's labels in level select come from the language tables and their type sizes.</summary>
public sealed class SelectWiring : ISubsystemWiring
{
    public void Install()
    {
        PictureTextHooks.TextById = id => LanguageManager.T(id) ?? string.Empty;
        PictureTextHooks.LargeFontSize = () => LanguageManager.GetInstance().GetSizeda();
        PictureTextHooks.SmallFontSize = () => LanguageManager.GetInstance().GetSizexiao();
    }
}
