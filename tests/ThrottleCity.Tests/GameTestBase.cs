using ThrottleCity.Engine.Tests;

namespace ThrottleCity.Tests;

/// <summary>
/// The engine tests' base (a fresh runtime per test, scripted input, captured log, frames at 1/60 s) for game
/// tests. Game tests share process-wide statics, so they all sit in the "engine" collection.
/// </summary>
[Collection("engine")]
public abstract class GameTestBase : EngineTestBase
{
}
