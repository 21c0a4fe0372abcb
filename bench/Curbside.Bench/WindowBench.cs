using System.Diagnostics;
using System.Numerics;
using Curbside.Render;
using Curbside.Window;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// The window at 1280×720: CPU time per frame of the game (its frame, and drawing up to just
/// before the picture is shown, as the window host keeps them), beside a bare Raylib loop that
/// sends the same primitives, frame by frame in turns with the game's, (the triangles and texts of one recorded game frame) through the
/// same two pictures and the same blit.
/// </summary>
public static unsafe class WindowBench
{
    public const string ChildName = "window";
    private const string Mark = "window ";

    public sealed record Result(double UpdateMs, double DrawMs, double FrameMs, double BareMs, double UpdateP95, double DrawP95, double BareP95,
        double AllocatedPerFrame, int Triangles, int Texts, int Frames);

    /// <summary>Runs the window part in a child process (under a virtual display when there is none).</summary>
    public static Result? Run(Display display, int frames, int seed, out string? problem)
    {
        problem = null;
        var dll = typeof(WindowBench).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!display.Ensure(psi, out problem)) return null;
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--child");
        psi.ArgumentList.Add(ChildName);
        psi.ArgumentList.Add("--seed");
        psi.ArgumentList.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.ArgumentList.Add("--minutes");
        psi.ArgumentList.Add((frames / 3600.0).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        using (var p = Process.Start(psi)!)
        {
            Result? result = null;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (!line.StartsWith(Mark)) continue;
                var n = line[Mark.Length..].Split(' ').Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                result = new Result(n[0], n[1], n[2], n[3], n[4], n[5], n[6], n[7], (int)n[8], (int)n[9], (int)n[10]);
            }
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (result == null) problem = $"the window part failed (exit {p.ExitCode}): {err.Trim()}";
            return result;
        }
    }

    public static int RunChild(int frames, int seed)
    {
        WindowHost host;
        try { host = WindowHost.Open(); }
        catch (DisplayUnavailableException e) { Console.Error.WriteLine(e.Message); return 3; }
        using (host)
        {
            host.LiveInput = false;
            using var ride = new SteadyRide(seed, o => o.Audio = host.Audio);
            host.Game = ride.Game;

            // riding until the speed is up and every cache is warm
            for (int i = 0; i < 600; i++) { ride.Inputs(); host.RunFrame(SteadyRide.Frame); }

            // one frame's primitives, recorded as the renderer sends them
            var recording = new DrawRecording();
            host.Renderer.Canvas.Recording = recording;
            host.Draw();
            host.Renderer.Canvas.Recording = null;
            var bare = new BareLoop(recording);
            for (int i = 0; i < 60; i++) bare.Frame();

            // game frames and bare frames by turns, so that whatever else the machine does weighs on both alike
            var update = new double[frames];
            var draw = new double[frames];
            var bareMs = new double[frames];
            long bytes = 0;
            for (int i = 0; i < frames; i++)
            {
                ride.Inputs();
                host.RunFrame(SteadyRide.Frame);
                var t = host.Timings.Last;
                update[i] = t.UpdateMs;
                draw[i] = t.DrawMs;
                bytes += t.AllocatedBytes;
                bareMs[i] = bare.Frame();
            }
            bare.Dispose();

            var total = update.Zip(draw, (u, d) => u + d).ToArray();
            double[] n =
            {
                SimulationBench.Median(update), SimulationBench.Median(draw), SimulationBench.Median(total), SimulationBench.Median(bareMs),
                P95(update), P95(draw), P95(bareMs), bytes / (double)frames, recording.Triangles, recording.Texts, frames,
            };
            Console.WriteLine(Mark + string.Join(' ', n.Select(v => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture))));
            Console.Out.Flush();
        }
        return 0;
    }

    private static double P95(double[] v)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s[Math.Min(s.Length - 1, (int)(s.Length * 0.95))];
    }

    /// <summary>
    /// A plain Raylib frame: the recorded triangles and texts into a picture at twice the design
    /// size, shrunk into the design picture, shown in the window; timed up to just before the
    /// picture is shown, as the window host times the game's frames.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly DrawRecording rec;
        private readonly RenderTexture2D scene, picture;
        private readonly Vector2[] vertices;
        private readonly Color[] colours;

        public BareLoop(DrawRecording recording)
        {
            rec = recording;
            scene = Raylib.LoadRenderTexture(Renderer.PictureWidth * Renderer.DefaultSupersample, Renderer.PictureHeight * Renderer.DefaultSupersample);
            picture = Raylib.LoadRenderTexture(Renderer.PictureWidth, Renderer.PictureHeight);
            Raylib.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            vertices = recording.Vertices.ToArray();
            colours = recording.Colours.ToArray();
        }

        public double Frame()
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginTextureMode(scene);
            Raylib.ClearBackground(new Color(0x5E, 0xC8, 0xF2, 0xFF));
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            foreach (var item in rec.Items)
            {
                if (item.Kind == DrawRecording.Kind.Triangles)
                {
                    Rlgl.CheckRenderBatchLimit(item.Count);
                    Rlgl.Begin(DrawMode.Triangles);
                    for (int v = item.First, end = item.First + item.Count; v < end; v++)
                    {
                        var c = colours[v];
                        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                        Rlgl.Vertex2f(vertices[v].X, vertices[v].Y);
                    }
                    Rlgl.End();
                }
                else
                {
                    fixed (byte* text = item.Utf8)
                        Raylib.DrawTextPro(rec.Font, (sbyte*)text, item.At, Vector2.Zero, item.Angle, item.Size, item.Spacing, item.Colour);
                }
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            Raylib.BeginTextureMode(picture);
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(scene.Texture, new Rectangle(0, 0, scene.Texture.Width, -scene.Texture.Height),
                new Rectangle(0, 0, Renderer.PictureWidth, Renderer.PictureHeight), Vector2.Zero, 0, Color.White);
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, picture.Texture.Width, -picture.Texture.Height),
                new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, Color.White);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Raylib.EndDrawing();
            return ms;
        }

        public void Dispose()
        {
            Raylib.UnloadRenderTexture(scene);
            Raylib.UnloadRenderTexture(picture);
        }
    }
}
