using Simulation;

namespace Game.Tests.NonVisual;

public sealed class OverflowAccountTests
{
    private const float Step = 0.02f, Figure = 1000f, Credit = 20f;

    /// <summary>
    /// A machine at its budget selling on its own (a rate a minute for a span, then another for a span, over
    /// and over) against a figure of 1,000 a minute: what the account pours. Short of the figure, steady or
    /// in bursts and lulls, machine and pour together sell the figure; a surplus offsets the lull after it,
    /// but no more than the credit (20 s of the figure, 333 pieces); a machine above the figure gets nothing.
    /// </summary>
    [Theory]
    [InlineData("steady, short of the figure", 400f, 400f, 1f, 120f, 1200)]
    [InlineData("bursts and lulls, short on the whole", 1600f, 0f, 3f, 120f, 400)]
    [InlineData("bursts and lulls, the figure on the whole", 2000f, 0f, 3f, 120f, 0)]
    [InlineData("above the figure", 1500f, 1500f, 1f, 120f, 0)]
    [InlineData("a minute of surplus, then a minute of nothing", 2000f, 0f, 60f, 120f, 1000 - 333)]
    public void A_machine_at_its_budget_sells_the_figure_with_what_is_poured(string machine, float first, float then, float span, float seconds, int poured)
    {
        var account = new OverflowAccount(Credit);
        float sale = 0f;
        int pouredAll = 0;
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
        {
            float rate = (int)(i * Step / span) % 2 == 0 ? first : then;
            for (sale += rate / 60f * Step; sale >= 1f; sale--) account.Sold();
            pouredAll += account.Step(open: true, Figure, Step);
        }
        Assert.True(Math.Abs(pouredAll - poured) <= 2, $"{machine}: poured {pouredAll}, not {poured}");
    }

    /// <summary>
    /// Closed (no figure yet, or the machine not at its budget), the account pours nothing and forgets what
    /// the machine sold; opened again, or after a change of machine, it owes only from then on: no backlog
    /// and no old credit.
    /// </summary>
    [Fact]
    public void A_closed_account_keeps_no_backlog_and_no_credit()
    {
        var account = new OverflowAccount(Credit);
        for (int i = 0; i < 3000; i++) Assert.Equal(0, account.Step(open: false, Figure, Step));
        Assert.Equal(0, account.Step(open: true, -1f, Step));

        // A minute closed with nothing sold, then a second open: the second's figure, no more.
        int poured = 0;
        for (int i = 0; i < 50; i++) poured += account.Step(open: true, Figure, Step);
        Assert.InRange(poured, 16, 17);

        // A surplus, then a change of machine: the credit goes with it.
        for (int i = 0; i < 500; i++) account.Sold();
        account.Step(open: true, Figure, Step);
        Assert.True(account.Balance < -300);
        account.Close();
        poured = 0;
        for (int i = 0; i < 50; i++) poured += account.Step(open: true, Figure, Step);
        Assert.InRange(poured, 16, 17);

        // Sales made while closed offset nothing later.
        for (int i = 0; i < 500; i++) account.Sold();
        account.Step(open: false, Figure, Step);
        Assert.Equal(0.0, account.Balance);
    }
}
