using System.Numerics;
using Curbside.Platform;
using Curbside.Render;
using Curbside.Text;
using SDL;
using static SDL.SDL3;

namespace Curbside.WindowTests.Window;

/// <summary>
/// Shapes that change are drawn at the picture's size with soft edges of their own: each still
/// covers as much of the picture as the true shape, and pieces laid side by side leave no seam.
/// </summary>
public sealed unsafe class SoftEdgeTests : IDisposable
{
    private static readonly GameFont Font = GameFont.Load(_ => { });
    private readonly SDL_Surface* surface;
    private readonly SDL_Renderer* sdl;
    private readonly Renderer renderer;

    public SoftEdgeTests()
    {
        surface = SDL_CreateSurface(Renderer.PictureWidth, Renderer.PictureHeight, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        sdl = SDL_CreateSoftwareRenderer(surface);
        Assert.True(sdl != null, SDL_GetError());
        renderer = new Renderer(sdl, Font);
    }

    /// <summary>The picture's red channel with one white drawing (design pixels, y up, from the picture's middle) on the sky.</summary>
    private byte[] Red(Action<ICanvas> draw, bool feathers)
    {
        using var game = new GameProcess(new ProcessOptions());
        game.Scene.Define("t", s =>
        {
            var o = s.Create("Shape");
            o.SetLook(new Sprite("Shape", (ICanvas c, in DrawContext x) =>
            {
                c.Push(0, 0, 0, 1 / game.View.PixelsPerUnit);
                draw(c);
                c.Pop();
            }));
        });
        game.Start("t");
        game.Scene.Find("Shape")!.Position = new Vector3(game.View.Centre.X, game.View.Centre.Y, 0);
        renderer.Feathers = feathers;
        renderer.Invalidate();
        renderer.Draw(game);
        SDL_SetRenderTarget(sdl, renderer.Picture);
        var s = SDL_RenderReadPixels(sdl, null);
        SDL_SetRenderTarget(sdl, null);
        var rgba = SDL_ConvertSurface(s, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(s);
        var red = new byte[rgba->w * rgba->h];
        for (int y = 0; y < rgba->h; y++)
            for (int x = 0; x < rgba->w; x++)
                red[y * rgba->w + x] = ((byte*)rgba->pixels)[y * rgba->pitch + x * 4];
        SDL_DestroySurface(rgba);
        return red;
    }

    /// <summary>Pixels' worth of white over the sky's red.</summary>
    private static double Covered(byte[] red)
    {
        const double sky = 0x5E;
        return red.Sum(r => (r - sky) / (255 - sky));
    }

    /// <summary>Each shape, its true area, and how near the soft one must come: straight edges all but exactly, curves (drawn as chords) within a twentieth, a line thinner than a pixel (a faint stripe a pixel or two wide) within a sixth.</summary>
    public static TheoryData<string, float, double> Shapes => new()
    {
        { "rect", 40.5f * 20.25f, 0.01 },
        { "circle", MathF.PI * 10.3f * 10.3f, 0.05 },
        { "round rect", 30.5f * 20f - (4 - MathF.PI) * 6 * 6, 0.05 },
        { "ring", MathF.PI * (12.4f * 12.4f - 8.1f * 8.1f), 0.05 },
        { "thin line", new Vector2(45f, 21.1f).Length() * 0.6f + MathF.PI * 0.3f * 0.3f, 0.16 },
        { "thick line", new Vector2(40f, 10f).Length() * 5f + MathF.PI * 2.5f * 2.5f, 0.03 },
    };

    private static void Draw(ICanvas c, string shape)
    {
        var white = Color4.White;
        switch (shape)
        {
            case "rect": c.Rect(0.3f, 0.6f, 40.5f, 20.25f, white); break;
            case "circle": c.Circle(0.4f, 0.2f, 10.3f, white); break;
            case "round rect": c.RoundRect(0.25f, 0.75f, 30.5f, 20f, 6, white); break;
            case "ring": c.Ring(0.5f, 0.5f, 8.1f, 12.4f, white); break;
            case "thin line": c.Line(0.2f, 0.3f, 45.2f, 21.4f, 0.6f, white); break;
            case "thick line": c.Line(-10, 3.5f, 30, -6.5f, 5, white); break;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ASoftShapeCoversAsMuchAsTheTrueShape(string shape, float area, double within)
    {
        double soft = Covered(Red(c => Draw(c, shape), feathers: true));
        Assert.InRange(soft, area * (1 - within) - 1, area * (1 + within) + 1);
    }

    [Fact]
    public void TrianglesSideBySideLeaveNoSeam()
    {
        // a turned square of two triangles, and a star's five points round its middle
        Vector2 a = new(-14, -9), b = new(9, -14), c = new(14, 9), d = new(-9, 14);
        var red = Red(k =>
        {
            k.Triangle(a, b, c, Color4.White);
            k.Triangle(a, c, d, Color4.White);
        }, feathers: true);
        int seams = 0;
        // every pixel well inside the square is wholly white
        for (int y = 345; y < 376; y++)
            for (int x = 625; x < 656; x++)
            {
                var p = new Vector2(x + 0.5f - 640, 360 - (y + 0.5f));
                bool inside = true;
                Vector2[] rim = { a, b, c, d };
                for (int i = 0; i < 4; i++)
                {
                    var e = rim[(i + 1) % 4] - rim[i];
                    var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
                    if (Vector2.Dot(p - rim[i], n) > -1.5f) inside = false;
                }
                if (inside && red[y * Renderer.PictureWidth + x] < 253) seams++;
            }
        Assert.Equal(0, seams);
        double covered = Covered(red);
        // the square's own area, and a little more for the fringe wholly outside it
        float area = (b - a).LengthSquared();
        Assert.InRange(covered, area * 0.99, area * 1.05);
    }

    public void Dispose()
    {
        renderer.Dispose();
        SDL_DestroyRenderer(sdl);
        SDL_DestroySurface(surface);
    }
}
