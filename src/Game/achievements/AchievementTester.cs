using Engine.Content;
using Engine.Input;
using Engine.Scene;

namespace Achievements;

/// <summary>
/// A debugging aid, on no scene of the game (its P would also drive the press): Q and L count achievements
/// 1 and 0 up, P counts every id up, S saves the journal and R loads the scene again.
/// </summary>
public sealed class AchievementTester : Component
{
    protected override void Update(float dt)
    {
        if (Input.GetKeyDown(Key.Q)) Journal.Increment(1, 1);
        if (Input.GetKeyDown(Key.L)) Journal.Increment(0, 1);
        if (Input.GetKeyDown(Key.P))
            for (int id = 0; id < Journal.achievementMaster.Count; id++) Journal.Increment(id, 1);
        if (Input.GetKeyDown(Key.S)) Journal.Save();
        if (Input.GetKeyDown(Key.R))
        {
            SceneManager.ReloadActiveScene();
            Log.Info("Scene reloaded.");
        }
    }
}
