using System.Runtime.InteropServices;
using System.Text;

namespace Gigastomp.Runtime;

/// <summary>
/// Replaces a file whole or not at all: <see cref="Write"/> puts the bytes in a temporary file beside it and
/// flushes them to disk, <see cref="Replace"/> then renames that over the file. Off Windows it goes through the C
/// library, with the paths encoded once, so that a save allocates nothing (.NET's file API makes a handle object
/// for every file it opens); on Windows, or where the C library cannot be called, through .NET's file API.
/// </summary>
internal sealed class FileReplacer
{
    public string Temporary { get; }
    public string Target { get; }

    /// <summary>Goes through .NET's file API alone (tests, and any system where the C library failed once).</summary>
    public bool Managed { get; set; } = OperatingSystem.IsWindows();

    private readonly byte[] temporaryZ, targetZ;

    public FileReplacer(string temporary, string target)
    {
        Temporary = temporary;
        Target = target;
        temporaryZ = Terminated(temporary);
        targetZ = Terminated(target);
    }

    private static byte[] Terminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>Writes the temporary file and flushes it to disk; throws <see cref="IOException"/> if it cannot.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (!Managed)
        {
            try
            {
                WriteNative(bytes);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Managed = true;
            }
        }
        using var file = File.OpenHandle(Temporary, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(file, bytes, 0);
        RandomAccess.FlushToDisk(file);
    }

    /// <summary>Renames the temporary file over the target, replacing it at once.</summary>
    public void Replace()
    {
        if (Managed) File.Move(Temporary, Target, overwrite: true);
        else if (Libc.rename(temporaryZ, targetZ) != 0) throw Failure(Temporary);
    }

    private const int Interrupted = 4;   // EINTR, the same on every Unix

    private void WriteNative(ReadOnlySpan<byte> bytes)
    {
        int fd = Libc.creat(temporaryZ, 0b110_110_110);   // rw for all, less the umask, as .NET creates files
        if (fd < 0) throw Failure(Temporary);
        try
        {
            while (!bytes.IsEmpty)
            {
                nint n = Libc.write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                    throw Failure(Temporary);
                }
                bytes = bytes[(int)n..];
            }
            if (Libc.fsync(fd) != 0) throw Failure(Temporary);
        }
        catch
        {
            Libc.close(fd);
            throw;
        }
        if (Libc.close(fd) != 0) throw Failure(Temporary);
    }

    private static IOException Failure(string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'", errno);
    }

    private static class Libc
    {
        // Byte arrays and a ref byte are passed pinned, not copied: none of these calls allocates.
        [DllImport("libc", SetLastError = true)] public static extern int creat(byte[] path, int mode);
        [DllImport("libc", SetLastError = true)] public static extern nint write(int fd, ref byte buffer, nint count);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int close(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int rename(byte[] from, byte[] to);
    }
}
