using BenchmarkDotNet.Attributes;
using Greenhose.Music;

namespace Greenhose.Bench;

/// <summary>Writing each piece of music, as the start does once on a pool thread per piece.</summary>
[MemoryDiagnoser, MedianColumn]
public class MusicBench
{
    [Params(MusicPieces.Piece.Menu, MusicPieces.Piece.Play, MusicPieces.Piece.Win)]
    public MusicPieces.Piece Piece;

    [Benchmark(Description = "a piece written")]
    public int Write() => MusicPieces.Write(Piece).FrameCount;
}
