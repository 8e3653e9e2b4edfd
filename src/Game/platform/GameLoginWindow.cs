using HeroTower;
using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;
using ZQ.Platform;
using ZQ.Utils;

/// <summary>
/// Developer login screen: pick one advertising configuration from the settings' test table, start the
/// advertising service with it, and watch a reward video. "进入游戏" reports ID 0 to the owner.
/// </summary>
public class GameLoginWindow : UserControl
{
    /// <summary>Characters of the test user IDs, kept as first shipped (no "j", a second "z").</summary>
    private const string UserIdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghizklmnopqrstuvwxyz0123456789";

    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    [Bound] public UIButton OnClickBtn = null!;
    [Bound] public UILabel GameVer = null!;
    [Bound] public UILabel GGLabel = null!;
    [Bound] public UIGrid ggbtnGird = null!;
    [Bound] public GameObject GGWatchLabel = null!;
    [Bound] public UIButton GGWatchBtn = null!;
    [Bound] public UIButton ExitBtn = null!;
    /// <summary>The layout supplies the first button; the others are its copies, one per configuration.</summary>
    public List<GGBtn> GGBtnList = new();

    [NonCloned] public Dictionary<string, GGData> GGDataLists = new(StringComparer.Ordinal);
    [NonCloned] public bool isInit;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        SetShown(false, GGWatchLabel, GGWatchBtn.gameObject, ExitBtn.gameObject);
        OnClick(OnClickBtn, () => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0 }));
        OnClick(ExitBtn, Application.Quit);
        OnClick(GGWatchBtn, Watch);
        GameVer.text = HeroTower.Texts.Get(Global.gameMode == GameMode.Net ? "login.version" : "login.test-version") + Application.version;
        CreateButtons(FillConfigurations(PlatformSettings.Current.AdTestEntries));
        ggbtnGird.Reposition();
    }

    /// <summary>The display names taken, in table order; a repeated name keeps its first entry.</summary>
    private List<string> FillConfigurations(IEnumerable<GGData> table)
    {
        var names = new List<string>();
        foreach (var entry in table)
        {
            if (GGDataLists.TryAdd(entry.MeiTiADName, entry)) names.Add(entry.MeiTiADName);
            else GameLog.LogError("广告配置重名，已忽略：" + entry.MeiTiADName);
        }
        return names;
    }

    private void CreateButtons(List<string> names)
    {
        if (GGBtnList.Count == 0 || !GGBtnList[0]) { GameLog.LogError("GameLoginWindow: layout has no GGBtn"); return; }
        var first = GGBtnList[0];
        first.gameObject.SetActive(names.Count > 0);
        for (int i = 0; i < names.Count; i++)
        {
            var button = i == 0 ? first : CloneButton(first, i);
            button.Label.text = names[i];
            button.DPSelectedItem = (_, e) => Choose(e.Text ?? "");
        }
    }

    private GGBtn CloneButton(GGBtn first, int index)
    {
        var copy = U3DUtils.Instantiate(first.gameObject);
        copy.name = first.gameObject.name + index;
        U3DUtils.AddChild(ggbtnGird.gameObject, copy, true);
        var button = copy.GetComponent<GGBtn>()!;
        GGBtnList.Add(button);
        return button;
    }

    /// <summary>A configuration button was pressed: start the advertising service with it, once per window.</summary>
    private void Choose(string name)
    {
        if (isInit) { Super.ShowTips(HeroTower.Texts.Get("login.already-set-up")); return; }
        if (!GGDataLists.TryGetValue(name, out var data)) { Super.ShowTips(HeroTower.Texts.Get("login.bad-ad-data")); return; }
        ggbtnGird.gameObject.SetActive(false);
        GGLabel.text = name;
        isInit = true;
        SetShown(true, ExitBtn.gameObject, GGWatchLabel, GGWatchBtn.gameObject);
        PlatformManager.Instance?.InitPlatformAd(data.clientid, data.MeiTiADid, data.MeiTiADName, data.MeiTiMediaKey,
            () => Super.ShowTips(HeroTower.Texts.Get("login.ads-ready")));
    }

    /// <summary>Requests a reward video from the chosen configuration's slot; without a choice it does nothing.</summary>
    private void Watch()
    {
        var name = GGLabel.text;
        if (string.IsNullOrEmpty(name) || !GGDataLists.TryGetValue(name, out var data)) return;
        PlatformManager.Instance?.LoadRewardVideoAd(data.ADidid, NewUserId(), "", 0, "");
    }

    private static string NewUserId()
    {
        var chars = new char[12];
        for (int i = 0; i < chars.Length; i++) chars[i] = UserIdAlphabet[Random.Shared.Next(UserIdAlphabet.Length)];
        return new string(chars);
    }

    private static void OnClick(UIButton button, Action action) => UIEventListener.Get(button.gameObject).onClick = _ => action();

    private static void SetShown(bool shown, params GameObject[] objects)
    {
        foreach (var o in objects) o.SetActive(shown);
    }
}
