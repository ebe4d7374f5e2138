/*
 * Takes the width and height from the big-endian integers at bytes 16 and 20, without decoding the
 * image.
 */
using System.Buffers.Binary;

namespace VortexRun.Graphics.Tests.Support;

/// <summary>Reads a PNG's size from its header.</summary>
public static class Png
{
    public static (int Width, int Height) Size(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The length is tested first, so a short file fails the assertion instead of throwing on
        // an index.
        Assert.True(bytes.Length > 24 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G', $"{path} is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}
