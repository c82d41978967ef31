using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Pictures;

namespace Sprocket.Game.Tests.Photos;

/// <summary>A printer that keeps what it was asked to print and answers with a few bytes standing for the PNG.</summary>
internal sealed class RecordingPrinter : IPicturePrinter
{
    public List<SpritePicture> Printed { get; } = [];

    public byte[]? PrintPng(SpritePicture picture, int width, Color4 paper)
    {
        Printed.Add(picture);
        return [0x89, (byte)'P', (byte)'N', (byte)'G', (byte)Printed.Count];
    }
}
