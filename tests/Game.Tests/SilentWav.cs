using System.Text;

namespace Game.Tests;

/// <summary>Silent 8 kHz, 8-bit mono WAV files of a chosen length: sounds and voice lines whose length is what a test needs.</summary>
internal static class SilentWav
{
    public static void Write(string file, float seconds)
    {
        int samples = (int)Math.Round(seconds * 8000);
        using var fs = File.Create(file);
        using var w = new BinaryWriter(fs);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + samples);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(8000);
        w.Write((short)1);
        w.Write((short)8);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples);
        w.Write(new byte[samples]);
    }
}
