namespace Curbside.Game;

/// <summary>The rider body's "State": which pose the body shows. Saved ghost rides keep these numbers.</summary>
public static class RiderState
{
    public const int Menu = 0, Riding = 1, Crouch = 2, Jump = 3, InAir = 4;
    public const int FallInAir = 6, FallOnGround = 7, Rail = 9, Manual = 12, PushOff = 13;

    /// <summary>The tricks, two a swipe, drawn at random: right gives a kickflip or a 360 flip, left a heelflip or a shove-it, up a backflip or a grab.</summary>
    public const int Flip360 = 8, ShoveIt = 10, Grab = 11, Heelflip = 14, Kickflip = 15, Backflip = 16;
}

/// <summary>The hoodie sleeve's "SleeveInt": the sleeve's own numbering, the same as the body's except where named apart.</summary>
public static class SleeveCode
{
    public const int Menu = 0, Riding = 1, Crouch = 2, Jump = 3, InAir = 4, FallOnGround = 7, Rail = 9;
    public const int TrickRight = 8, TrickUp = 11, TrickLeft = 15, FallInAir = 10;
}

/// <summary>The rider's moves by number, as <see cref="PlayerController.DoAction"/> takes them.</summary>
public static class RiderAction
{
    /// <summary>A jump; in the air, a trick up instead.</summary>
    public const int Jump = 0;
    public const int TrickRight = 1;
    /// <summary>A manual on the ground, switched on or off; a push down in the air.</summary>
    public const int ManualOrPushDown = 2;
    public const int TrickLeft = 3, TrickUp = 4;
}
