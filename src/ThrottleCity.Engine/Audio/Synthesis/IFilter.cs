namespace ThrottleCity.Engine.Audio.Synthesis;

/// <summary>A sample-by-sample processor with internal state (a filter, a delay).</summary>
public interface IFilter
{
    float Process(float x);
}
