namespace Curbside.Platform;

/// <summary>How a shown advert ended.</summary>
public enum AdResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>The rewarded-video advert service the game talks to.</summary>
public interface IAdvertService
{
    bool IsSupported { get; }
    void Initialize(string gameId, bool testMode);
    bool IsReady();
    bool IsReady(string placement);
    /// <summary>Shows the default placement; nothing is reported back.</summary>
    void Show();
    /// <summary>Shows a placement; <paramref name="onResult"/> hears how it ended, on a later frame.</summary>
    void Show(string placement, Action<AdResult> onResult);
}

public enum AdAvailability { Ready, Unready, Unsupported }
