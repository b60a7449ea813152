using BenchmarkDotNet.Attributes;
using Siegeline.Game.Content;
using Siegeline.Game.Scenes.Assets;

namespace Siegeline.Bench;

/// <summary>Reading and checking the game's content, as every start does before the first frame.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ContentBenchmarks
{
    private readonly string directory = ContentLoader.FindDefaultDirectory()!;

    [Benchmark]
    public GameAssets? Load() => GameAssets.Load(directory).Assets;
}
