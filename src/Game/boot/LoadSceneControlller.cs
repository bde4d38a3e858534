using System.Collections;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;

/// <summary>
/// The loading screen: gives the server up to ten seconds to send the player's progress, adopts it
/// when it comes, then loads "GamePlay" while the bar fills and the bow marker slides along it.
/// </summary>
public class LoadSceneControlller : Behaviour
{
    public const string GamePlayScene = "GamePlay";
    /// <summary>Longest wait for the server's copy of the progress, in seconds of real time.</summary>
    public const float DataWaitSeconds = 10f;

    /// <summary>The bar; its fill amount shows the load progress.</summary>
    public Image processBar;
    /// <summary>The bow marker that slides along the bar.</summary>
    public RectTransform rectBow;
    /// <summary>Seconds of real time since the loading scene started, read from the clock service.</summary>
    public float timeCount;

    // Real time, so that unpaced headless frames do not end the wait early; from the clock
    // service, so that tests step it.
    private System.DateTime _startedUtc;
    private bool _fallbackArmed;
    private bool _loadStarted;
    private AsyncOperation _operation;

    /// <summary>True once the scene load has been started (it is started once).</summary>
    public bool loadStarted => _loadStarted;
    /// <summary><see cref="timeCount"/> and frame number when the scene load was started.</summary>
    public float loadStartedAt { get; private set; } = -1f;
    public int loadStartedFrame { get; private set; } = -1;
    /// <summary>The running load of "GamePlay", once it has begun.</summary>
    public AsyncOperation operation => _operation;

    public override void Start()
    {
        _startedUtc = EngineHost.Current.Clock.UtcNow;
        _fallbackArmed = true;
        StartCoroutine(loadData());
    }

    public override void Update()
    {
        var now = EngineHost.Current.Clock.UtcNow;
        if (now < _startedUtc) _startedUtc = now; // the clock was set back
        timeCount = (float)(now - _startedUtc).TotalSeconds;
        if (_fallbackArmed && timeCount >= DataWaitSeconds)
        {
            _fallbackArmed = false;
            onLoadScene();
        }
    }

    /// <summary>Starts the scene load (the fallback timer calls this at ten seconds).</summary>
    public void onLoadScene()
    {
        if (_loadStarted) return;
        _loadStarted = true;
        loadStartedAt = timeCount;
        loadStartedFrame = Time.frameCount;
        StartCoroutine(loadScene());
    }

    /// <summary>Waits for the server's answer (not at all without internet), adopts its copy, then loads.</summary>
    public IEnumerator loadData()
    {
        if (!InternetReachability.IsReachable())
        {
            yield return null;
            _fallbackArmed = false;
            onLoadScene();
            yield break;
        }

        // A late answer never satisfies this, so the fallback timer alone starts the load then.
        yield return new WaitUntil(() => DataHolder.getDataDone && timeCount < DataWaitSeconds);

        if (!string.IsNullOrEmpty(DataHolder.gameDataNew)) adoptServerData(DataHolder.gameDataNew);
        _fallbackArmed = false;
        onLoadScene();
    }

    // A copy from an older version has fewer chapters, as a stored one may: grown the same way
    // first, so that a player's backup is not refused for its age.
    private static bool CheckServerCopy(GameData copy, out string why)
    {
        DataHolder.GrowChapters(copy);
        return ProgressRecordCheck.Check(copy, out why);
    }

    /// <summary>Loads "GamePlay" in the background and lets it in once it is ready.</summary>
    public IEnumerator loadScene()
    {
        yield return null;
        _operation = EngineHost.Current.Scenes.LoadSceneAsync(GamePlayScene);
        _operation.allowSceneActivation = false;
        while (!_operation.isDone)
        {
            float p = _operation.progress;
            if (p < 0f) p = 0f;
            else if (p > 1f) p = 1f;
            if (processBar != null) processBar.fillAmount = p;
            if (rectBow != null) rectBow.anchoredPosition = new Vector2(p * 490f - 250f, 0f);
            if (p >= 0.9f) _operation.allowSceneActivation = true;
            yield return null;
        }
    }

    /// <summary>
    /// Overwrites the live progress with the server's copy and stores it, but only a copy the game
    /// can play: it is read onto a clone of the live record and checked member by member first, and
    /// one that fails is refused whole with one line, the device record kept as it was.
    /// </summary>
    public static void adoptServerData(string json)
    {
        var holder = DataHolder.instance;
        if (holder == null || holder.gameData == null)
        {
            Log.Warning("No game data to receive the server's progress record; it is not applied");
            return;
        }
        var data = holder.gameData;
        string key = data.namePre;
        var copy = JsonUtility.FromJson<GameData>(JsonUtility.ToJson(data));
        var report = copy == null ? null : JsonUtility.FromJsonOverwrite(json, copy);
        string why = null;
        if (report == null) why = "the device record could not be copied";
        else if (!report.IsJson) why = "could not be read (" + report.Error + ")";
        else if (!report.Ok) why = "does not fit the record (" + report + ")";
        else if (!CheckServerCopy(copy, out var outOfRange)) why = "cannot be played (" + outOfRange + ")";
        if (why != null)
        {
            if (why.Length > 300) why = why.Substring(0, 300) + "...";
            Log.Warning("The server's progress record " + why + "; it is refused whole and the device record is kept");
            return;
        }
        JsonUtility.FromJsonOverwrite(json, data);
        DataHolder.GrowChapters(data);
        // The record stays under its own key whatever the server's copy calls it.
        data.namePre = key;
        data.writePre();
        // Lengths, not contents: the record is the player's and can be large.
        Log.Info("replace___________" + json.Length + " chars");
        Log.Info("***************" + JsonUtility.ToJson(data).Length + " chars stored");
    }
}
