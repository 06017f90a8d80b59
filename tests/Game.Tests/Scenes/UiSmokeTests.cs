/*
 * Runs the whole game scene for three seconds and fails if anything was logged at error level.
 */
using Engine.Content;

namespace Game.Tests.Scenes;

public sealed class UiSmokeTests
{
    [Fact]
    public void The_game_scene_runs_with_its_screens_without_errors()
    {
        using var game = new UiGame();
        game.Seconds(3f);
        Assert.DoesNotContain(game.LogLines, l => l.Level == LogLevel.Error);
    }
}
