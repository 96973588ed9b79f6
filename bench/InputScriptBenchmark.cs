using BenchmarkDotNet.Attributes;
using Pilgrim.Engine.Input;

namespace Pilgrim.Bench;

/// <summary>One frame's input from a long script (a million instructions, one per frame, and one held throughout): the cost must not grow with the script.</summary>
[MemoryDiagnoser]
public class InputScriptBenchmark
{
    InputScript _script = null!;
    readonly InputState _input = new();
    int _frame;

    [Params(1_000, 1_000_000)]
    public int Instructions;

    [GlobalSetup]
    public void SetUp()
    {
        var text = new System.Text.StringBuilder("0-99999999 hold Right\n");
        for (int i = 0; i < Instructions; i++) text.Append(i).Append(i % 2 == 0 ? " press Space\n" : " mouse 100 200 down\n");
        _script = InputScript.Parse(text.ToString());
    }

    [Benchmark]
    public void ApplyOneFrame()
    {
        _script.Apply(_frame, _input);
        _frame = (_frame + 1) % Instructions;
    }
}
