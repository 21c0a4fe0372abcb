namespace Curbside.Platform;

/// <summary>
/// Adverts decided by a script: whether they are ready or supported at all, and how the next
/// shown advert ends. A shown advert reports its result on the next frame.
/// </summary>
public sealed class ScriptedAdverts : IAdvertService, IFrameWork
{
    private Action<AdResult>? pending;
    private AdResult pendingResult;

    public AdAvailability Availability = AdAvailability.Ready;
    public AdResult NextResult = AdResult.Finished;
    public readonly List<string> Shown = new();
    public string? GameId { get; private set; }

    public bool IsSupported => Availability != AdAvailability.Unsupported;

    public void Initialize(string gameId, bool testMode) => GameId = gameId;

    public bool IsReady() => Availability == AdAvailability.Ready;

    public bool IsReady(string placement) => Availability == AdAvailability.Ready;

    public void Show()
    {
        if (!IsReady()) return;
        Shown.Add("(default)");
    }

    public void Show(string placement, Action<AdResult> onResult)
    {
        Shown.Add(placement);
        pending = onResult;
        pendingResult = IsReady(placement) ? NextResult : AdResult.Failed;
    }

    /// <summary>Once a frame, before the game's hooks: the result of an advert shown in the frame before is heard.</summary>
    public void BeforeFrame()
    {
        if (pending == null) return;
        var cb = pending;
        pending = null;
        cb(pendingResult);
    }
}
