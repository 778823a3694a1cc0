using Stonix.Engine;

namespace Stonix;

// The scene's parts as the scene builders set them, in one place: the controller only hands them to the classes that
// use them. Each may be absent (a test scene, a scene without a HUD); every user checks.
public sealed partial class GameManager
{
    public CameraRig cameraRig;
    public Pile pile;
    public Belt belt;
    /// <summary>The player's touch handling on the mine floor.</summary>
    public PlayerInput playerInput;
    /// <summary>The close-up view in which one rock is cracked by hand.</summary>
    public CrackView crackView;
    /// <summary>The golden rock and meteor shower schedule, and the miner who buys rocks once hired.</summary>
    public MineEvents mineEvents;
    public Mascot mascot;
    /// <summary>The sound and particle effect services.</summary>
    public AudioPlayer audioPlayer;
    public FxPlayer fx;
    /// <summary>The money display, floating texts over the screen, and coin flights into the money counter.</summary>
    public HudView hud;
    public FloatText floatText;
    public CoinBurst coinBurst;
    /// <summary>The slot, machine, upgrade and mascot panels.</summary>
    public SlotPanel slotPanel;
    public MachinePanel machinePanel;
    public UpgradePanel upgradePanel;
    public MascotPanel mascotPanel;
    /// <summary>The progress panels, the message panel, the side columns and the two booster buttons of the HUD.</summary>
    public QuestPanel questPanel;
    public AlbumPanel albumPanel;
    public PrestigePanel prestigePanel;
    public OfflinePanel offlinePanel;
    public DailyPanel dailyPanel;
    public SettingsPanel settingsPanel;
    public NoticePanel noticePanel;
    public SideButtons sideButtons;
    public BoosterButton dynamiteButton, goldRushButton;
    /// <summary>The look that dresses the scene for the current zone, and the zone's cover and arrival screen.</summary>
    public ZoneLook zoneLook;
    public ZoneIntro zoneIntro;

    public CameraRig CameraRig => cameraRig;
    /// <summary>The camera of the camera rig.</summary>
    public Camera WorldCamera => cameraRig != null ? cameraRig.Camera : null;
    public Pile Pile => pile;
    public Belt Belt => belt;
    public PlayerInput PlayerInput => playerInput;
    public CrackView CrackView => crackView;
    public MineEvents MineEvents => mineEvents;
    public Mascot Mascot => mascot;
    /// <summary>The live controller's sound service, or null.</summary>
    public static AudioPlayer Audio => Instance?.audioPlayer;
    /// <summary>The live controller's effect service, or null.</summary>
    public static FxPlayer Fx => Instance?.fx;
    public HudView Hud => hud;
    public FloatText FloatText => floatText;
    public CoinBurst CoinBurst => coinBurst;
    public SlotPanel SlotPanel => slotPanel;
    public MachinePanel MachinePanel => machinePanel;
    public UpgradePanel UpgradePanel => upgradePanel;
    public MascotPanel MascotPanel => mascotPanel;
    public QuestPanel QuestPanel => questPanel;
    public AlbumPanel AlbumPanel => albumPanel;
    public PrestigePanel PrestigePanel => prestigePanel;
    public OfflinePanel OfflinePanel => offlinePanel;
    public DailyPanel DailyPanel => dailyPanel;
    public SettingsPanel SettingsPanel => settingsPanel;
    public NoticePanel NoticePanel => noticePanel;
    public SideButtons SideButtons => sideButtons;
    public ZoneLook ZoneLook => zoneLook;
    public ZoneIntro ZoneIntro => zoneIntro;
}
