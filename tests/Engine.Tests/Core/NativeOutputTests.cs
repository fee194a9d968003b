using System.Runtime.InteropServices;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

public class NativeOutputTests
{
    [Fact]
    public void WhatNativeCodePrintsToEitherStreamIsCaughtBufferedOrNotAndTheStreamsComeBack()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }
        // puts goes through C's stdout buffer, which is not flushed by itself when stdout is not a terminal
        string said = NativeOutput.Capture(() =>
        {
            _ = Puts("buffered line");
            _ = Write(2, "unbuffered line\n"u8.ToArray(), 16);
        });
        Assert.Contains("buffered line", said);
        Assert.Contains("unbuffered line", said);

        // the streams were restored: a second capture sees only its own output
        string again = NativeOutput.Capture(() => Puts("second"));
        Assert.Equal("second\n", again);
        Assert.Equal("", NativeOutput.Capture(() => { }));
    }

    [DllImport("libc", EntryPoint = "puts")]
    private static extern int Puts([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int fd, byte[] data, nint count);
}
