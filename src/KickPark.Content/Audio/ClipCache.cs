using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using KickPark.Engine.Services;

namespace KickPark.Content.Audio;

/// <summary>
/// The synthesised sounds kept on disk between runs, one file a clip, so a start reads them
/// instead of making them again (making them costs a start about half a second of processor).
/// A file is used only when its header names this build of the sounds, its sample rate and a
/// length that matches the file, and its samples match their checksum; anything else is made
/// again and written anew. A file is written beside its place and then renamed into it, so a
/// reader (another run of the game, too) finds a whole file or none. A folder that cannot be
/// read or written costs only the saving.
/// </summary>
public sealed class ClipCache
{
    /// <summary>The cache's folder in the data folder.</summary>
    public const string FolderName = "sound-cache";

    /// <summary>What a cache file's name ends in.</summary>
    public const string Extension = ".clip";

    private const int HeaderBytes = 40;
    private const string LogTag = "Audio";
    private static readonly ulong Magic = BinaryPrimitives.ReadUInt64LittleEndian("KPCLIP01"u8);

    private readonly string folder;
    private readonly Guid build;
    private readonly Logger? log;
    private int writeFailures;
    private int swept;

    /// <summary>
    /// A cache in <paramref name="folder"/> (made when first written) for the sounds of
    /// <paramref name="build"/>: the build of the code that makes them, this one when null.
    /// </summary>
    public ClipCache(string folder, Logger? log = null, Guid? build = null)
    {
        this.folder = folder;
        this.log = log;
        this.build = build ?? typeof(ClipCache).Module.ModuleVersionId;
    }

    /// <summary>The folder the files go in.</summary>
    public string Folder => folder;

    /// <summary>The samples of the clip <paramref name="name"/> from its file, or made by <paramref name="make"/> and written.</summary>
    public float[] GetOrMake(string name, int sampleRate, Func<float[]> make)
    {
        // The raw floats are the file's format; a big-endian machine simply makes its sounds.
        if (!BitConverter.IsLittleEndian)
        {
            return make();
        }

        var path = Path.Combine(folder, name + Extension);
        if (TryRead(path, sampleRate) is { } samples)
        {
            return samples;
        }

        samples = make();
        Write(path, sampleRate, samples);
        return samples;
    }

    private float[]? TryRead(string path, int sampleRate)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            Span<byte> header = stackalloc byte[HeaderBytes];
            var length = file.Length;
            if (length < HeaderBytes || file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes)
            {
                return Rejected(path, "it is shorter than its header");
            }

            var count = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
            if (BinaryPrimitives.ReadUInt64LittleEndian(header) != Magic
                || new Guid(header.Slice(8, 16)) != build
                || BinaryPrimitives.ReadInt32LittleEndian(header[24..]) != sampleRate)
            {
                return Rejected(path, "it was made by another build or at another rate");
            }

            if (count < 0 || length != HeaderBytes + (4L * count))
            {
                return Rejected(path, "its length does not match its header");
            }

            var samples = new float[count];
            file.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            if (Checksum(samples) != BinaryPrimitives.ReadUInt64LittleEndian(header[32..]))
            {
                return Rejected(path, "its samples do not match their checksum");
            }

            return samples;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Rejected(path, e.Message);
        }
    }

    private float[]? Rejected(string path, string why)
    {
        log?.Debug(LogTag, $"The cached sound {path} is made again: {why}.");
        return null;
    }

    private void Write(string path, int sampleRate, float[] samples)
    {
        var temporary = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            if (Interlocked.Exchange(ref swept, 1) == 0)
            {
                SweepLeftovers();
            }

            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt64LittleEndian(header, Magic);
            _ = build.TryWriteBytes(header.Slice(8, 16));
            BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header[28..], samples.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header[32..], Checksum(samples));
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(header);
                file.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);

            // One warning a run: the sounds are still made, only the next start makes them again too.
            if (Interlocked.Increment(ref writeFailures) == 1)
            {
                log?.Warning(LogTag, $"The sounds could not be kept in {folder} for the next start: {e.Message}");
            }
        }
    }

    // A run that ended while writing leaves its temporary file; one an hour old is nobody's any more.
    private void SweepLeftovers()
    {
        var before = DateTime.UtcNow - TimeSpan.FromHours(1);
        foreach (var leftover in Directory.EnumerateFiles(folder, "*" + Extension + ".*.tmp"))
        {
            if (File.GetLastWriteTimeUtc(leftover) < before)
            {
                TryDelete(leftover);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was written there, or it goes with the folder.
        }
    }

    /// <summary>A 64-bit checksum of the samples' bits (any changed bit changes it, in practice).</summary>
    internal static ulong Checksum(ReadOnlySpan<float> samples)
    {
        var words = MemoryMarshal.Cast<float, ulong>(samples);
        var h = 0x9E3779B97F4A7C15UL ^ (ulong)samples.Length;
        foreach (var w in words)
        {
            h = BitOperations.RotateLeft((h ^ w) * 0xFF51AFD7ED558CCDUL, 31);
        }

        if ((samples.Length & 1) != 0)
        {
            h = BitOperations.RotateLeft((h ^ BitConverter.SingleToUInt32Bits(samples[^1])) * 0xFF51AFD7ED558CCDUL, 31);
        }

        return h ^ (h >> 33);
    }
}
