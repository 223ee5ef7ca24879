using System.Collections;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Flow;

/// <summary>
/// One per scene that loads another: loads a scene in the background and shows the progress on the scene's loading
/// screen (bar, percentage text, and a row of images lighting up one after another every two seconds).
/// </summary>
public sealed class LoadingManager : Behaviour
{
    /// <summary>The loader of the newest scene.</summary>
    public static LoadingManager? instance;

    public List<Image> loadingImages = new();
    public Slider? loadingBar;
    public Text? loadingText;

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame() => CallRepeating(nameof(StartLoading), 0.02f, 2f);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts the background load of <paramref name="name"/> and returns at once.</summary>
    public void LoadLevel(string name) => StartRoutine(LoadAsynchronously(name), nameof(LoadAsynchronously));

    /// <summary>The routine behind <see cref="LoadLevel"/>: polls the load once per frame and shows its progress.</summary>
    public IEnumerator LoadAsynchronously(string name)
    {
        var operation = SceneManager.LoadSceneAsync(name);
        while (!operation.IsDone)
        {
            float p = Mathf.Clamp01(operation.Progress / 0.9f);
            if (loadingBar is not null) loadingBar.Value = p;
            if (loadingText is not null) loadingText.Content = PercentText(p);
            yield return null;
        }
    }

    /// <summary>The whole number nearest to p × 100 (halves to even) followed by " %".</summary>
    public static string PercentText(float p) => MathF.Round(p * 100f, MidpointRounding.ToEven).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " %";

    /// <summary>Hides every loading image and starts a new lighting sequence (earlier ones keep running).</summary>
    public void StartLoading()
    {
        foreach (var image in loadingImages) image?.GameObject.SetActive(false);
        StartRoutine(Loading(), nameof(Loading));
    }

    /// <summary>Lights the images in list order, one every half second of game time.</summary>
    public IEnumerator Loading()
    {
        foreach (var image in loadingImages.ToArray())
        {
            yield return Wait.Seconds(0.5f);
            image?.GameObject.SetActive(true);
        }
    }
}
