using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Writes every rendered frame of a run as a movie at <see cref="FramesPerSecond"/>, with the sound an
/// <see cref="AudioMixdown"/> mixed for the same frames: into a file through ffmpeg (H.264 and AAC for .mp4),
/// or into a folder as numbered PNGs and a WAV. The picture and sound are first written beside the target
/// under hidden names and put in place by <see cref="Finish"/>: a run that stops early leaves nothing.
/// Frames are read on the main thread and encoded on a thread of the capture's own.
/// </summary>
public sealed partial class MovieCapture : IDisposable
{
    public const int FramesPerSecond = 60;

    private const int Buffers = 3;
    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;

    private readonly string _target;
    private readonly bool _toFolder;
    private readonly int _width;
    private readonly int _height;
    private readonly AudioMixdown _audio;
    private readonly WavWriter _wav;
    private readonly string _wavPath;
    private readonly string? _videoPath;
    private readonly Process? _encoder;
    private readonly BlockingCollection<(byte[] Pixels, int Index)> _filled = new(Buffers);
    private readonly BlockingCollection<byte[]> _free = new(Buffers);
    private readonly Thread _writer;
    private readonly List<string> _written = [];
    private volatile string? _failure;
    private bool _finished;

    private MovieCapture(string target, bool toFolder, int width, int height, AudioMixdown audio, Process? encoder, string? videoPath)
    {
        (_target, _toFolder, _width, _height, _audio, _encoder, _videoPath) = (target, toFolder, width, height, audio, encoder, videoPath);
        _wavPath = toFolder ? Path.Combine(target, ".audio.wav.partial") : Hidden(target, ".wav");
        _wav = new WavWriter(File.Create(_wavPath), audio.SampleRate, 2);
        for (var i = 0; i < Buffers; i++)
        {
            _free.Add(new byte[width * height * 4]);
        }

        _writer = new Thread(WriteFrames) { IsBackground = true, Name = "Movie writer" };
        _writer.Start();
    }

    /// <summary>Frames captured so far.</summary>
    public int Frames { get; private set; }

    /// <summary>True when <paramref name="target"/> names a folder (it exists as one, ends with a separator or has no extension).</summary>
    public static bool IsFolder(string target)
        => Directory.Exists(target) || Path.EndsInDirectorySeparator(target) || Path.GetExtension(target).Length == 0;

    /// <summary>Why a movie cannot be written to <paramref name="target"/> on this machine, or null when it can.</summary>
    /// <param name="searchPath">The program search path to look for ffmpeg in; null for this process's PATH.</param>
    public static string? WhyNotAvailable(string target, string? searchPath = null)
    {
        if (!IsFolder(target) && FindOnPath("ffmpeg", searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "") is null)
        {
            return $"Popbeam cannot write the movie '{target}': ffmpeg is not installed (on Debian: apt-get install ffmpeg). Without it, --movie FOLDER/ writes numbered PNGs and a WAV.";
        }

        return null;
    }

    /// <summary>Starts a movie of the window's frames; null (with the reason logged) when it cannot start.</summary>
    public static MovieCapture? Start(string target, AudioMixdown audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        var (width, height) = (FrameSize.Width, FrameSize.Height);
        var full = Path.GetFullPath(target);
        var toFolder = IsFolder(target);
        Process? encoder = null;
        string? video = null;
        try
        {
            Directory.CreateDirectory(toFolder ? full : Path.GetDirectoryName(full)!);
            if (!toFolder)
            {
                video = Hidden(full, ".video.mp4");
                encoder = StartEncoder(width, height, video);
            }

            return new MovieCapture(full, toFolder, width, height, audio, encoder, video);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Win32Exception)
        {
            encoder?.Kill();
            Log.Error($"The movie '{full}' cannot be written: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads the frame being drawn (before the buffers swap) and mixes its sound. Main thread, inside the frame's drawing.</summary>
    public unsafe void CaptureFrame()
    {
        if (_finished || _failure is not null)
        {
            return;
        }

        var pixels = _free.Take();
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = pixels)
        {
            ReadPixels(0, 0, _width, _height, GlRgba, GlUnsignedByte, p);
        }

        _filled.Add((pixels, Frames));
        Frames++;
        _wav.Write(_audio.MixFrame(1.0 / FramesPerSecond));
    }

    /// <summary>Waits for every frame to be written and puts the movie in place; false (with the reason logged) when it could not be.</summary>
    public bool Finish()
    {
        if (_finished)
        {
            return _failure is null;
        }

        _finished = true;
        _filled.CompleteAdding();
        _writer.Join();
        _wav.Dispose();
        if (_encoder is not null)
        {
            _encoder.StandardInput.Close();
            _encoder.WaitForExit();
            if (_encoder.ExitCode != 0)
            {
                _failure ??= $"ffmpeg stopped with code {_encoder.ExitCode}: {_encoder.StandardError.ReadToEnd().Trim()}";
            }
        }

        if (_failure is null && Frames == 0)
        {
            _failure = "no frame was drawn";
        }

        if (_failure is null)
        {
            try
            {
                PutInPlace();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Win32Exception)
            {
                _failure = e.Message;
            }
        }

        if (_failure is not null)
        {
            Log.Error($"The movie '{_target}' was not written: {_failure}.");
            RemovePartialFiles();
            return false;
        }

        return true;
    }

    /// <summary>Stops without finishing: whatever was written so far is removed.</summary>
    public void Dispose()
    {
        if (!_finished)
        {
            _failure ??= "the run ended before the movie was finished";
            _finished = true;
            _filled.CompleteAdding();
            _writer.Join();
            _wav.Dispose();
            if (_encoder is { HasExited: false })
            {
                _encoder.Kill();
                _encoder.WaitForExit();
            }

            RemovePartialFiles();
        }

        _encoder?.Dispose();
        _filled.Dispose();
        _free.Dispose();
    }

    private static string Hidden(string target, string suffix)
        => Path.Combine(Path.GetDirectoryName(target)!, "." + Path.GetFileName(target) + suffix);

    private static Process StartEncoder(int width, int height, string video)
    {
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", $"{FramesPerSecond}", "-i", "-",

            // OpenGL reads rows from the bottom up; H.264 in 4:2:0 needs even sizes.
            "-vf", "vflip,pad=ceil(iw/2)*2:ceil(ih/2)*2",
            "-c:v", "libx264", "-preset", "veryfast", "-crf", "18", "-pix_fmt", "yuv420p", "-f", "mp4", video,
        })
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new IOException("ffmpeg did not start");
    }

    private void WriteFrames()
    {
        var flipped = _toFolder ? new byte[_width * _height * 4] : null;
        foreach (var (pixels, index) in _filled.GetConsumingEnumerable())
        {
            try
            {
                if (_failure is null)
                {
                    if (_encoder is not null)
                    {
                        _encoder.StandardInput.BaseStream.Write(pixels);
                    }
                    else
                    {
                        WritePng(pixels, flipped!, index);
                    }
                }
            }
            catch (IOException e)
            {
                _failure = $"writing frame {index + 1} failed ({e.Message})";
            }
            finally
            {
                _free.Add(pixels);
            }
        }
    }

    private unsafe void WritePng(byte[] bottomUp, byte[] topDown, int index)
    {
        var row = _width * 4;
        for (var y = 0; y < _height; y++)
        {
            Buffer.BlockCopy(bottomUp, (_height - 1 - y) * row, topDown, y * row, row);
        }

        var path = Path.Combine(_target, $".frame_{index + 1:D5}.png.partial");
        fixed (byte* p = topDown)
        {
            var image = new Image { Data = p, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

            // The writer picks the format from the extension: write as .png, then give the hidden name.
            var png = Path.ChangeExtension(path, null);
            if (!RL.ExportImage(image, png))
            {
                throw new IOException($"'{png}' could not be written");
            }

            File.Move(png, path, overwrite: true);
        }

        lock (_written)
        {
            _written.Add(path);
        }
    }

    private void PutInPlace()
    {
        if (_toFolder)
        {
            foreach (var path in _written)
            {
                var name = Path.GetFileName(path);
                File.Move(path, Path.Combine(_target, name[1..^".partial".Length]), overwrite: true);
            }

            File.Move(_wavPath, Path.Combine(_target, "audio.wav"), overwrite: true);
            return;
        }

        // Picture and sound into one file, under a hidden name until it is whole.
        var partial = Hidden(_target, ".partial" + Path.GetExtension(_target));
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-hide_banner", "-loglevel", "error", "-y", "-i", _videoPath!, "-i", _wavPath, "-map", "0:v", "-map", "1:a", "-c:v", "copy", "-c:a", "aac", "-b:a", "192k", "-movflags", "+faststart", partial })
        {
            start.ArgumentList.Add(arg);
        }

        using var mux = Process.Start(start) ?? throw new IOException("ffmpeg did not start");
        var errors = mux.StandardError.ReadToEnd();
        mux.WaitForExit();
        if (mux.ExitCode != 0)
        {
            File.Delete(partial);
            throw new IOException($"ffmpeg could not join picture and sound: {errors.Trim()}");
        }

        File.Move(partial, _target, overwrite: true);
        File.Delete(_videoPath!);
        File.Delete(_wavPath);
    }

    private void RemovePartialFiles()
    {
        foreach (var path in _written.Append(_wavPath).Append(_videoPath ?? ""))
        {
            if (path.Length > 0 && File.Exists(path))
            {
                File.Delete(path);
            }
        }
    }

    private static string? FindOnPath(string program, string searchPath)
    {
        foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(folder, program);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static unsafe partial void ReadPixels(int x, int y, int width, int height, int format, int type, byte* pixels);
}
