using Minebreak.Games.Minefield;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Platform;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.StartScreen;

/// <summary>
/// The minefield's start screen: wires its sixteen buttons by name, shows the first-run overlay
/// "开屏" until the user has agreed to the user agreement and the privacy policy, and offers the
/// settings panel with the sound switch and the three difficulty presets. Every control and panel
/// is scene data below this object, looked up once by name and cached, misses included. A privacy
/// page the browser could not show is said on screen ("网页提示"), with its address in full and a
/// button that copies it.
/// </summary>
public class Test : Behaviour
{
    // The makers' host of the privacy-policy page, unless the app setting "privacyHost" names another.
    private const string DefaultPrivacyHost = "privacy.minebreak.app";

    private const string AgreedKey = "canopen";
    private const string PrivacyPage = "/privacy_policy_page.html";

    private const string BrowserNotice = "网页提示";
    private const string CopyButton = "复制地址";

    private static readonly LocalizedText Copied = new("已复制", "Copied");

    private readonly Dictionary<string, Button?> m_Button = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> m_Objects = new(StringComparer.Ordinal);
    private (UrlOpening Opening, string Address)? _opening;
    private string? _shownAddress;
    private LocalizedText? _copyLabel;

    public Game? game;
    public Sprite? noSoursesp;
    public Sprite? soursesp;

    protected override void OnStart()
    {
        AddOnClickListener("设置游戏", OpenSetPanel);
        AddOnClickListener("退出协议", ExitXY);
        AddOnClickListener("退出隐私", ExitYS);
        AddOnClickListener("协议按钮", OpenXY);
        AddOnClickListener("隐私按钮", OpenYS);
        AddOnClickListener("音效", SetMusic);
        AddOnClickListener("同意协议按钮", SetAgreeGame);
        // A method group of a virtual method binds the override of this object's own type.
        AddOnClickListener("不同意协议按钮", CloseProcedure);
        AddOnClickListener("设置返回", BackInitPanel);
        AddOnClickListener("查看隐私", LookYS);
        AddOnClickListener("查看协议", LookXY);
        AddOnClickListener("简单", JD);
        AddOnClickListener("困难", KN);
        AddOnClickListener("地狱", DY);
        AddOnClickListener(CopyButton, CopyAddress);
        AddOnClickListener("关闭提示", CloseBrowserNotice);
        GetSceneItem("开屏")?.SetActive(Engine.Preferences.GetInt(AgreedKey) == 0);
    }

    /// <summary>Waits for the browser's outcome (it may fail a moment after it started) and says a failure on screen.</summary>
    protected override void OnFrame()
    {
        if (_opening is not ({ IsKnown: true } opening, var address)) return;
        _opening = null;
        if (opening.Failure is not null) ShowBrowserNotice(address);
    }

    /// <summary>
    /// The object named <paramref name="childName"/> below <paramref name="parent"/>, inactive ones
    /// included: the direct children first, then each child's subtree in child order.
    /// </summary>
    public static SceneObject? Find(SceneObject parent, string childName)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.Transform.FindChild(childName) is { } direct) return direct.SceneObject;
        foreach (var child in parent.Transform.Children)
        {
            if (Find(child.SceneObject, childName) is { } found) return found;
        }
        return null;
    }

    public SceneObject? GetSceneItem(string name)
    {
        if (m_Objects.TryGetValue(name, out var cached)) return cached;
        var found = Find(SceneObject, name);
        if (found is null) Log.Error("不存在名称为" + name + "的SceneItem组件");
        m_Objects[name] = found;
        return found;
    }

    public Button? GetButton(string name)
    {
        if (m_Button.TryGetValue(name, out var cached)) return cached;
        var button = Find(SceneObject, name)?.GetComponent<Button>();
        if (button is null) Log.Error("不存在名称为" + name + "的Button组件");
        m_Button[name] = button;
        return button;
    }

    public void AddOnClickListener(string name, Action action) => GetButton(name)?.AddListener(action);

    public virtual void CloseProcedure() => Engine.Quit();

    private void SetAgreeGame()
    {
        Engine.Preferences.SetInt(AgreedKey, 1);
        GetSceneItem("开屏")?.SetActive(false);
    }

    private void BackInitPanel() => GetSceneItem("设置界面")?.SetActive(false);

    private void LookXY() => OpenPrivacyPolicy();

    private void LookYS() => OpenPrivacyPolicy();

    private void OpenSetPanel() => GetSceneItem("设置界面")?.SetActive(true);

    private void OpenYS() => GetSceneItem("隐私")?.SetActive(true);

    private void OpenXY() => GetSceneItem("协议")?.SetActive(true);

    private void ExitXY() => GetSceneItem("协议")?.SetActive(false);

    private void ExitYS() => GetSceneItem("隐私")?.SetActive(false);

    /// <summary>The button's sprite is the switch: off shows <see cref="noSoursesp"/>, anything else counts as on.</summary>
    private void SetMusic()
    {
        var image = GetButton("音效")?.Image ?? throw new InvalidOperationException("there is no sound button '音效' with an Image");
        if (image.Sprite == noSoursesp)
        {
            image.Sprite = soursesp;
            Music().Play();
        }
        else
        {
            image.Sprite = noSoursesp;
            Music().Pause();
        }
    }

    // Looked up after the sprite has turned, so a scene without music still shows the switch.
    private AudioSource Music() =>
        Engine.MainCamera?.GetComponent<AudioSource>() ?? throw new InvalidOperationException("the main camera has no AudioSource");

    private void JD() => Restart(40);

    private void KN() => Restart(25);

    private void DY() => Restart(15);

    private void Restart(int mines)
    {
        var minefield = game ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no Game set for its presets");
        minefield.mineCount = mines;
        minefield.NewGame();
    }

    private void OpenPrivacyPolicy()
    {
        var address = PrivacyPolicyAddress();
        _opening = (Engine.OpenUrl(address), address);
    }

    private void ShowBrowserNotice(string address)
    {
        _shownAddress = address;
        if (GetSceneItem("网址")?.GetComponent<Text>() is { } shown) shown.Content = new LocalizedText(address);
        // A notice shown again offers the copy afresh.
        if (CopyButtonLabel() is { } label) label.Content = _copyLabel ??= label.Content;
        GetSceneItem(BrowserNotice)?.SetActive(true);
    }

    private void CopyAddress()
    {
        if (_shownAddress is null) return;
        Engine.Clipboard.SetText(_shownAddress);
        if (CopyButtonLabel() is { } label) label.Content = Copied;
    }

    private Text? CopyButtonLabel() => GetButton(CopyButton)?.SceneObject.GetComponentInChildren<Text>(includeInactive: true);

    private void CloseBrowserNotice() => GetSceneItem(BrowserNotice)?.SetActive(false);

    private string PrivacyPolicyAddress()
    {
        var host = Engine.Settings.GetValueOrDefault("privacyHost") is { Length: > 0 } set ? set : DefaultPrivacyHost;
        // The setting names a host (and port) only; anything that would change the document is refused.
        if (HttpsAddress.On(host, PrivacyPage) is { } address) return address.AbsoluteUri;
        Log.Error($"privacyHost '{host}' is not a host name; opening the page on {DefaultPrivacyHost}");
        return "https://" + DefaultPrivacyHost + PrivacyPage;
    }
}
