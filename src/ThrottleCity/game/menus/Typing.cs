using System.Collections;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// Typewriter text: after a start delay the UI text on this object grows by one character per step until the whole
/// message shows. Runs are routines on game time; a new run does not stop one already going, and each run keeps its
/// own count while reading <see cref="message"/> and <see cref="typingDelay"/> afresh at every step.
/// </summary>
public sealed class Typing : Behaviour
{
    public string message = "Hello World";
    public Text? textComp;
    public float startdelay = 2f;
    public float typingDelay = 0.001f;

    protected override void OnCreated() => textComp = GetComponent<Text>();

    /// <summary>Sets the message and start delay and starts a new typing run; returns at once.</summary>
    public void Typer(string msg, float startTime)
    {
        message = msg;
        startdelay = startTime;
        StartRoutine(TypeIn(), nameof(TypeIn));
    }

    /// <summary>The typing run: waits the start delay, then shows every prefix of the message from the empty text
    /// to the whole message, one per <see cref="typingDelay"/>.</summary>
    public IEnumerator TypeIn()
    {
        yield return Wait.Seconds(startdelay);
        for (int count = 0; count <= (message ?? "").Length; count++)
        {
            if (!Show((message ?? "")[..count])) yield break;
            yield return Wait.Seconds(typingDelay);
        }
    }

    /// <summary>The reverse run: from the whole message down to the empty text, one character per step, no start delay.</summary>
    public IEnumerator TypeOff()
    {
        for (int n = (message ?? "").Length; n >= 0; n--)
        {
            string current = message ?? "";
            if (!Show(current[..Math.Min(n, current.Length)])) yield break;
            yield return Wait.Seconds(typingDelay);
        }
    }

    private bool Show(string text)
    {
        if (textComp is null)
        {
            Log.Error($"Typing on '{GameObject.Name}' has no UI text to type into");
            return false;
        }
        textComp.Content = text;
        return true;
    }
}
