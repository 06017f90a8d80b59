/*
 * Checks how WriteFaults.Of sorts the exception of a failed write into a WriteFault. A table of
 * constructed exceptions covers the causes, and one genuine failure comes from writing to a full
 * device.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class WriteFaultTests
{
    public static TheoryData<Exception, WriteFault> Cases()
    {
        // The low 16 bits of these HRESULTs carry the Win32 error: 0x80070070 holds 0x70, which is
        // 112. The unchecked cast is needed because the constants exceed int.MaxValue.
        var data = new TheoryData<Exception, WriteFault>
        {
            { new UnauthorizedAccessException("Access to the path is denied."), WriteFault.NoPermission },
            // Win32 errors in an HRESULT, as Windows reports them (and .NET on any system for some).
            { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), WriteFault.DiskFull },
            { new IOException("The process cannot access the file.", unchecked((int)0x80070020)), WriteFault.Locked },
            { new IOException("The process cannot access the file.", unchecked((int)0x80070021)), WriteFault.Locked },
            { new IOException("The media is write protected.", unchecked((int)0x80070013)), WriteFault.NoPermission },
            { new FileNotFoundException("Could not find file."), WriteFault.Other },
            { new InvalidOperationException("not a write failure"), WriteFault.Other },
        };
        // These rows carry a bare errno with no 0x8007 above it, so the sorting has to accept both
        // forms.
        if (!OperatingSystem.IsWindows())
        {
            // The errno itself, as .NET reports it on Linux and macOS.
            data.Add(new IOException("No space left on device", 28), WriteFault.DiskFull);
            data.Add(new IOException("Read-only file system", 30), WriteFault.NoPermission);
            data.Add(new IOException("Device or resource busy", 16), WriteFault.Locked);
            data.Add(new IOException("Not a directory", 20), WriteFault.Other);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failed_write_is_sorted_by_its_cause(Exception e, WriteFault expected) => Assert.Equal(expected, WriteFaults.Of(e));

    [Fact]
    public void A_write_to_a_full_device_is_a_full_disk()
    {
        // Where the device does not exist the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        var e = Assert.ThrowsAny<IOException>(() =>
        {
            // With no buffer, the 16 bytes reach the device in Write itself and not on Dispose.
            using var stream = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.Write(new byte[16]);
        });
        Assert.Equal(WriteFault.DiskFull, WriteFaults.Of(e));
    }
}
