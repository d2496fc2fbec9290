namespace Zembrin.Engine.Controls;

/// <summary>A ring that turns for as long as it is shown.</summary>
public class Spinner : Arc
{
    private const float DegreesPerSecond = 400;

    public Spinner()
    {
        Fill = 0.75f;
        AddBehaviour(
            new Ticker(seconds =>
            {
                if (IsShown)
                    StartAngle = (StartAngle + DegreesPerSecond * seconds) % 360;
            })
        );
    }
}
