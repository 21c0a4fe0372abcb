namespace Curbside.Platform;

/// <summary>Work a part of the platform does at the start of every frame.</summary>
public interface IFrameWork
{
    void BeforeFrame();
}
