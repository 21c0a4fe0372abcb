using Curbside.Platform;
using Curbside.Render;
using Curbside.Tests.Flow;
using Curbside.Text;
using SDL;
using static SDL.SDL3;

namespace Curbside.Tests.Window;

/// <summary>
/// The renderer on a plain surface of its own (no display needed): a frame put together from
/// kept pictures looks like the same frame drawn shape by shape.
/// </summary>
public sealed unsafe class KeptPictureTests : IDisposable
{
    private static readonly GameFont Font = GameFont.Load(_ => { });
    private readonly SDL_Surface* surface;
    private readonly SDL_Renderer* sdl;
    private readonly Renderer renderer;

    public KeptPictureTests()
    {
        surface = SDL_CreateSurface(Renderer.PictureWidth, Renderer.PictureHeight, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        sdl = SDL_CreateSoftwareRenderer(surface);
        Assert.True(sdl != null, SDL_GetError());
        renderer = new Renderer(sdl, Font);
        Assert.True(renderer.IsReady);
    }

    private byte[] Picture()
    {
        SDL_SetRenderTarget(sdl, renderer.Picture);
        var s = SDL_RenderReadPixels(sdl, null);
        SDL_SetRenderTarget(sdl, null);
        Assert.True(s != null, SDL_GetError());
        var rgba = SDL_ConvertSurface(s, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(s);
        var bytes = new byte[rgba->w * rgba->h * 4];
        for (int y = 0; y < rgba->h; y++)
            new ReadOnlySpan<byte>((byte*)rgba->pixels + y * rgba->pitch, rgba->w * 4).CopyTo(bytes.AsSpan(y * rgba->w * 4));
        SDL_DestroySurface(rgba);
        return bytes;
    }

    /// <summary>Share of pixels whose colour differs by more than 5% in some channel.</summary>
    private static double Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
            for (int c = 0; c < 3; c++)
                if (Math.Abs(a[i + c] - b[i + c]) > 13) { n++; break; }
        return n / (a.Length / 4.0);
    }

    private byte[] Drawn(GameProcess game, bool keep)
    {
        renderer.KeepsPictures = keep;
        renderer.Draw(game);
        // the second frame lays down what the first one kept
        renderer.Draw(game);
        return Picture();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeptPicturesLookLikeEveryShapeDrawn(bool riding)
    {
        using var ride = new HeldRide(seed: 3, start: riding);
        ride.Frames(90);
        var every = Drawn(ride.Game, keep: false);
        var kept = Drawn(ride.Game, keep: true);
        Assert.True(renderer.KeptPictures > 10, $"only {renderer.KeptPictures} pictures kept");
        // only edges move by up to half a pixel
        Assert.InRange(Differing(every, kept), 0, 0.02);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AFrameLaidDownWhereItChangedIsTheWholeFrame(bool riding, bool fullDetail)
    {
        using var ride = new HeldRide(seed: 5, start: riding);
        renderer.FullDetail = fullDetail;
        ride.Frames(60);
        // a few frames until every still drawing is kept
        for (int i = 0; i < 8; i++) renderer.Draw(ride.Game);
        Assert.True(renderer.SameAsBefore, "the same moment drawn twice was not seen as the same picture");
        for (int i = 0; i < 3; i++)
        {
            ride.Frames(1);
            renderer.Draw(ride.Game);
            Assert.False(renderer.SameAsBefore);
            var patched = Picture();
            renderer.Invalidate();
            renderer.Draw(ride.Game);
            Assert.True(patched.AsSpan().SequenceEqual(Picture()), $"frame {i}: the picture mended where it changed differs from the one drawn whole");
        }
    }

    /// <summary>
    /// A score that changes every moment is drawn as it is, not kept anew at every change (each
    /// kept picture is a texture made and let go); once it holds still it is kept again.
    /// </summary>
    [Fact]
    public void ALabelIsKeptOnlyOnceItsTextHoldsStill()
    {
        using var ride = new HeldRide(seed: 5, start: true);
        var score = ride.Game.Scene.Find("ScoreTextUI")!.Label!;
        for (int i = 0; i < 8; i++) renderer.Draw(ride.Game);
        int before = renderer.KeptPictures;
        for (int i = 0; i < 60; i++)
        {
            score.SetNumber(1000 + i);
            renderer.Draw(ride.Game);
        }
        Assert.InRange(renderer.KeptPictures, before - 2, before + 2);
        var changing = Picture();
        for (int i = 0; i < 40; i++) renderer.Draw(ride.Game);
        Assert.Equal(before + 1, renderer.KeptPictures);
        // drawn as it is or kept, it looks the same
        Assert.InRange(Differing(changing, Picture()), 0, 0.002);
    }

    public void Dispose()
    {
        renderer.Dispose();
        SDL_DestroyRenderer(sdl);
        SDL_DestroySurface(surface);
    }
}
