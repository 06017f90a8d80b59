using CsCheck;

namespace Game.Tests.NonVisual;

/// <summary>Real save records damaged at random: loading never fails, and nothing readable is lost unseen.</summary>
public sealed class SaveRecordPropertyTests
{
    [Fact]
    public void A_damaged_record_is_either_loaded_whole_or_kept_aside_whole_with_the_player_told()
    {
        SaveRecordDamage.Cases(PlayerTestState.Content).Sample(c =>
        {
            using var state = new PlayerTestState();
            var outcome = SaveRecordDamage.Load(c, PlayerTestState.Content, state.DataDir, out string why);
            Assert.True(outcome != SaveRecordDamage.Outcome.Lost, why);
        }, iter: 300, threads: 1, print: c => c.ToString());
    }
}
