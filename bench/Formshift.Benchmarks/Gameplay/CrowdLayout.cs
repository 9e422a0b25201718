namespace Formshift.Benchmarks.Gameplay;

/// <summary>How many enemies stand on how many side-by-side copies of <c>Level_3</c>.</summary>
public readonly record struct CrowdLayout(int Enemies, int Copies)
{
    /// <summary>The layouts the crowd benchmarks run: one course at ten and a hundred, ten courses at ten to a thousand, a hundred courses at a thousand.</summary>
    public static IEnumerable<CrowdLayout> All =>
    [
        new(10, 1),
        new(100, 1),
        new(10, 10),
        new(100, 10),
        new(1000, 10),
        new(1000, 100),
    ];

    public override string ToString() => $"{Enemies}/{Copies}";
}
