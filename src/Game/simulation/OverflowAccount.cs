namespace Simulation;

/// <summary>
/// What the overflow owes a machine at its budget: the whole machine's figure, a piece at a time, less what
/// the machine sells itself. A machine at its budget hovers there, a lump sold and a lump dropped, and its
/// own sales come in bursts as the pile lets pieces through; paying the shortfall of the moment only while a
/// cycle finds it full pays part of it, and never lets a burst beyond the figure offset the lull after. So
/// the figure and the machine's own sales meet in one balance: the figure adds to it as time goes, every
/// piece the machine sells takes one off, and each whole piece owed is poured. A surplus carries over as a
/// credit against the lull that follows, but no more than a few seconds of the figure's worth (given when
/// built), so a long run of surplus never holds back the pay of a later shortfall. While the account is
/// closed (no figure, or the machine not full lately) it holds nothing: the machine's own sales stand
/// alone, and a backlog of the past is never paid.
/// </summary>
public sealed class OverflowAccount(float creditSeconds)
{
    // Pieces owed; below 0, the credit of a surplus.
    private double _balance;
    private int _soldSinceLast;

    /// <summary>The pieces owed and not yet poured (below 0: the credit of a surplus).</summary>
    public double Balance => _balance;

    /// <summary>One piece the machine sold itself.</summary>
    public void Sold() => _soldSinceLast++;

    /// <summary>
    /// Brings the account up to now: while open, the figure (pieces a minute) for the step's time less the
    /// pieces sold since the last step; closed, everything is dropped. Returns the whole pieces to pour now.
    /// </summary>
    public int Step(bool open, float figurePerMinute, float dt)
    {
        int sold = _soldSinceLast;
        _soldSinceLast = 0;
        if (!open || figurePerMinute <= 0f)
        {
            _balance = 0;
            return 0;
        }
        double perSecond = figurePerMinute / 60.0;
        _balance = Math.Max(_balance + perSecond * dt - sold, -perSecond * creditSeconds);
        if (_balance < 1.0) return 0;
        int pour = (int)_balance;
        _balance -= pour;
        return pour;
    }

    /// <summary>The machine changed (an upgrade, an ore): what it owed or had in credit was another machine's.</summary>
    public void Close()
    {
        _balance = 0;
        _soldSinceLast = 0;
    }
}
