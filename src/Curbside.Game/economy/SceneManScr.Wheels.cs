namespace Curbside.Game;

// Score and wheels: the points of a ride, the tricks' pop-ups, the wheels of the ride and the total.
public sealed partial class SceneManScr
{
    /// <summary>One point for every second of riding.</summary>
    public void Score1Add() => State.Score = Plus(State.Score, 1);

    /// <summary>Points for a trick, doubled while the multiplier is lit.</summary>
    public void ScoreAdd(int SAddCount)
    {
        State.Score = Plus(State.Score, RiderRules.Points(SAddCount, State.X2Score));
    }

    /// <summary>A count plus more, stopping at the largest number the store keeps rather than wrapping round to a negative one.</summary>
    private static int Plus(int count, int more) => (int)Math.Min((long)count + more, int.MaxValue);

    /// <summary>The "+15" or "+30" that pops up for a trick.</summary>
    public void ShowScoreAdd()
    {
        bool doubled = State.X2Score;
        int i = RandomRange(0, 2);
        SetActive(ScorePlus[i], true);
        SetText(ScorePlus[i], doubled ? "+30" : "+15");
        Later(nameof(ScorePlusOff), 0.5f);
    }

    public void ScorePlusOff()
    {
        SetActive(ScorePlus[0], false);
        SetActive(ScorePlus[1], false);
    }

    public void X2ScoreToggle() => State.X2Score = !State.X2Score;

    /// <summary>A wheel picked up: into the total and the ride's count, saved at once.</summary>
    public void WheelAdd(int WheelN)
    {
        State.WheelsCount = Plus(State.WheelsCount, WheelN);
        WheelsCountInRace = Plus(WheelsCountInRace, WheelN);
        ShowTotalWheels();
        ShowRideWheels();
        Store.SetInt(SavedKeys.WheelsSave, State.WheelsCount);
    }

    /// <summary>The reward that doubles the ride's wheels.</summary>
    public void X2Wheels()
    {
        State.WheelsCount = Plus(State.WheelsCount, WheelsCountInRace);
        WheelsCountInRace = Plus(WheelsCountInRace, WheelsCountInRace);
        ShowRideWheels();
        Store.SetInt(SavedKeys.WheelsSave, State.WheelsCount);
        ShowTotalWheels();
    }

    /// <summary>The reward of a hundred wheels.</summary>
    public void WheelsCheatAdd()
    {
        State.WheelsCount = Plus(State.WheelsCount, 100);
        Store.SetInt(SavedKeys.WheelsSave, State.WheelsCount);
        ShowTotalWheels();
    }

    private void ShowTotalWheels()
    {
        SetNumber(WheelsTextShop, State.WheelsCount);
        SetNumber(WheelsTextShop2, State.WheelsCount);
        SetNumber(WheelsTextMenu, State.WheelsCount);
        SetNumber(WheelsTextMenu2, State.WheelsCount);
    }

    private void ShowRideWheels()
    {
        SetNumber(WheelsTextUI, WheelsCountInRace, "+");
        SetNumber(WheelsTextUI2, WheelsCountInRace, "+");
        SetNumber(WheelFailText, WheelsCountInRace, "+");
        SetNumber(WheelFailText2, WheelsCountInRace, "+");
    }
}
