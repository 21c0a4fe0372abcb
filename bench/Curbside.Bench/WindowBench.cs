using System.Diagnostics;
using System.Numerics;
using Curbside.Render;
using Curbside.Window;
using SDL;
using static SDL.SDL3;

namespace Curbside.Bench;

/// <summary>
/// The window at 1280×720: CPU time per frame of the game (its frame, and drawing up to just
/// before the picture is shown, as the window host keeps them), beside a bare SDL loop that
/// sends every primitive of a frame drawn without kept pictures, frame by frame in turns with the game's (the calls of one recorded
/// game frame, triangles and text alike) through the same two pictures and the same blit.
/// </summary>
public static unsafe class WindowBench
{
    public const string ChildName = "window";
    private const string Mark = "window ";

    public sealed record Result(double UpdateMs, double DrawMs, double FrameMs, double BareMs, double UpdateP95, double DrawP95, double BareP95,
        double AllocatedPerFrame, int Triangles, int Texts, int Frames, int Calls,
        int KeptTriangles, int KeptTexts, int KeptPictures, int KeptCalls, int PicturesHeld, double PictureMegabytes);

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
                result = new Result(n[0], n[1], n[2], n[3], n[4], n[5], n[6], n[7], (int)n[8], (int)n[9], (int)n[10], (int)n[11],
                    (int)n[12], (int)n[13], (int)n[14], (int)n[15], (int)n[16], n[17]);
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

            // one frame's primitives as the renderer sends them when it keeps no pictures: every shape, every frame
            var recording = new DrawRecording();
            // at full size and hard-edged, to be shrunk, as every frame was drawn before soft edges
            host.Renderer.KeepsPictures = false;
            host.Renderer.Feathers = false;
            host.Renderer.Canvas.Recording = recording;
            host.Draw();
            host.Renderer.Canvas.Recording = null;
            host.Renderer.KeepsPictures = true;
            host.Renderer.Feathers = true;
            // and what a frame sends when the still art and the labels are kept
            var kept = new DrawRecording();
            host.Renderer.Canvas.Recording = kept;
            host.Draw();
            host.Renderer.Canvas.Recording = null;
            var bare = new BareLoop(host.RendererHandle, recording);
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
                P95(update), P95(draw), P95(bareMs), bytes / (double)frames, recording.Triangles, recording.Texts, frames, recording.Calls.Count,
                kept.Triangles, kept.Texts, kept.Pictures, kept.Calls.Count + kept.Pictures, host.Renderer.KeptPictures, host.Renderer.KeptBytes / 1048576.0,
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
    /// A plain SDL frame: the recorded calls into a picture at twice the design size, shrunk into
    /// the design picture, shown in the window; timed up to just before the picture is shown, as
    /// the window host times the game's frames.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly DrawRecording rec;
        private readonly SDL_Renderer* renderer;
        private readonly SDL_Texture* scene, picture;
        private readonly SDL_Vertex[] vertices;

        public BareLoop(SDL_Renderer* renderer, DrawRecording recording)
        {
            this.renderer = renderer;
            rec = recording;
            scene = Target(Renderer.PictureWidth * Renderer.DefaultSupersample, Renderer.PictureHeight * Renderer.DefaultSupersample);
            picture = Target(Renderer.PictureWidth, Renderer.PictureHeight);
            vertices = recording.Vertices.ToArray();
        }

        private SDL_Texture* Target(int w, int h)
        {
            var t = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
            SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            SDL_SetTextureBlendMode(t, SDL_BlendMode.SDL_BLENDMODE_NONE);
            return t;
        }

        public double Frame()
        {
            long start = Stopwatch.GetTimestamp();
            SDL_SetRenderTarget(renderer, scene);
            SDL_SetRenderDrawColor(renderer, 0x5E, 0xC8, 0xF2, 0xFF);
            SDL_RenderClear(renderer);
            SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            fixed (SDL_Vertex* v = vertices)
                foreach (var call in rec.Calls)
                    SDL_RenderGeometry(renderer, (SDL_Texture*)call.Texture, v + call.First, call.Count, null, 0);

            SDL_SetRenderTarget(renderer, picture);
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 0xFF);
            SDL_RenderClear(renderer);
            SDL_RenderTexture(renderer, scene, null, null);

            SDL_SetRenderTarget(renderer, null);
            SDL_RenderClear(renderer);
            int w, h;
            SDL_GetRenderOutputSize(renderer, &w, &h);
            var box = Letterbox.Fit(w, h);
            var to = new SDL_FRect { x = box.X, y = box.Y, w = box.Width, h = box.Height };
            SDL_RenderTexture(renderer, picture, null, &to);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            SDL_RenderPresent(renderer);
            return ms;
        }

        public void Dispose()
        {
            SDL_DestroyTexture(scene);
            SDL_DestroyTexture(picture);
        }
    }
}
