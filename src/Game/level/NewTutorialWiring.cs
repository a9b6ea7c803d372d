/*
 * Install registers a Levels object as GameServices.NewTutorial; OpenTuLevel then parses the
 * picture JSON and has PanelManager open GamePanel2 with it and the level index.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Ui;
using Game.Startup;

namespace Game.Level;

/// <summary>Lets the game state open a new-tutorial picture on the level screens.</summary>
public sealed class NewTutorialWiring : ISubsystemWiring
{
    public void Install() => GameServices.NewTutorial = new Levels();

    sealed class Levels : INewTutorialLevels
    {
        public void OpenTuLevel(string pictureJson, int levelIndex)
        {
            SPictureData picture;
            try { picture = SPictureData.FromJson(pictureJson); }
            catch (System.Text.Json.JsonException e)
            {
                // Malformed JSON ends here with a log entry, so no panel opens without a picture.
                Log.Error("StartTuGame: " + e.Message);
                return;
            }
            PanelManager.instance?.OpenTuPanel<GamePanel2>(picture, levelIndex);
        }
    }
}
