using Crumble.Engine;

namespace D3;

/// <summary>
/// Waits for the next of a row of evenly spaced moments of real time. Each deadline follows the previous one,
/// not the frame that noticed it, so a clock of 0.1 s steps keeps time however the frames fall.
/// </summary>
public sealed class RealtimeTick
{
    private readonly float step;
    private float deadline;

    public RealtimeTick(float step)
    {
        this.step = step;
        deadline = Time.realtimeSinceStartup;
    }

    public WaitUntil Next()
    {
        deadline += step;
        // A frame that lands a hair before the deadline (float steps) counts as on time.
        float due = deadline - 1e-4f;
        return new WaitUntil(() => Time.realtimeSinceStartup >= due);
    }
}
