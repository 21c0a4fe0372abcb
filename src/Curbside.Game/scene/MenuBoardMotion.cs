using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// Moves the menu board between the menu, the shop and the settings by its "MenuState": each
/// move takes 0.3 s and slows at the end.
/// </summary>
public sealed partial class MenuBoardMotion : GameBehaviour
{
    public const float MoveTime = 0.3f;
    private Vector3 rest;
    private Vector2 from, to;
    private int state = int.MinValue;

    protected override void OnCreated() => rest = Object.Position;

    /// <summary>Where the board stands (world units from its resting place) in each state.</summary>
    public static Vector2 Offset(int menuState) => menuState switch
    {
        BoardState.ShopOpening or BoardState.ShopRest => new Vector2(-17.78f, 0),          // the shop comes in from the right
        BoardState.SettingsOpening or BoardState.SettingsRest => new Vector2(0, -10f),              // the settings come down from above
        BoardState.Leaving => new Vector2(17.78f, 0),               // the board leaves to the right for a ride
        BoardState.LeavingFromSettings => new Vector2(17.78f, -10f),
        _ => Vector2.Zero,                           // at rest, or the shop or settings closing: the menu
    };

    protected override void OnFrame(float dt)
    {
        var anim = Object.Anim!;
        int s = anim.GetInt("MenuState");
        if (s != state)
        {
            from = Current();
            to = Offset(s);
            if (state == int.MinValue) from = to;
            state = s;
        }
        float t = Shapes.EaseOut(anim.Since("MenuState") / MoveTime);
        var p = Vector2.Lerp(from, to, t);
        Object.Position = rest + new Vector3(p, 0);
    }

    private Vector2 Current()
    {
        var p = Object.Position - rest;
        return new Vector2(p.X, p.Y);
    }
}
