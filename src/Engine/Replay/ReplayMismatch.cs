using System.Globalization;
using System.Text;

namespace Formshift.Engine.Replay;

/// <summary>Where a replay first left its recording: the frame, and the probe's values then, recorded and replayed.</summary>
public sealed class ReplayMismatch
{
    internal ReplayMismatch(int frame, IReadOnlyList<string> names, double[] recorded, double[] replayed)
    {
        Frame = frame;
        Names = names;
        Recorded = recorded;
        Replayed = replayed;
    }

    /// <summary>The frame after which the values differ (1 is the first frame).</summary>
    public int Frame { get; }

    public IReadOnlyList<string> Names { get; }

    public IReadOnlyList<double> Recorded { get; }

    public IReadOnlyList<double> Replayed { get; }

    /// <summary>"after frame 120: player x 1.5 (recorded 1.25), …", naming only the values that differ.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"after frame {Frame}:");
        var first = true;
        for (var i = 0; i < Names.Count; i++)
        {
            if (ReplayFrameCodec.Same(Recorded[i], Replayed[i]))
            {
                continue;
            }

            text.Append(first ? " " : ", ");
            text.Append(CultureInfo.InvariantCulture, $"{Names[i]} {Replayed[i]:R} (recorded {Recorded[i]:R})");
            first = false;
        }

        return text.ToString();
    }
}
