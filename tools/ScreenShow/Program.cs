using System.Diagnostics;
using BrickKnight;
using BrickKnight.Entry;
using Engine;
using Engine.RaylibBackend;
using Kavo;

// Starts the game in its window as a returning player, then opens the named screen over the first
// floor with a run state that shows every part of it, so its look can be judged before the knight
// can walk there.   dotnet run --project tools/ScreenShow -- IronView [width height] [text125|text150] [keys]
// Also Guide: the guided first moves; GolemTip: the elite piece's tip with its monster; BossTip and
// DragonTip: the introductions of a boss and the dragon king; HammerTip: the first hammer tip;
// PrincessTip: the princess freed past the ending's floor; FirstTips: the first start's instruction;
// GolemBuild: the elite piece's tip as the build phase brings it; IronTip and ShopTip: the screen as the build phase shows it under its first tip;
// IronShort: the coin offer over the blacksmith; StrengthTips: the mage's board with locks and a
// skill's description; Princess: the ending from the princess's thanks; Story: the comic and the story again; Ending and Records: a run's account; Cleared and BossFall: the banners of a cleared floor and a boss's fall; Walk: the knight phase with the three characters close by, to walk into; LoadOnly, AskNewGame, AskOverwrite, AskDelete, Slots and Toasts: the save questions, the slot list and the longest floating messages.
string view = args.Length > 0 ? args[0] : "IronView";
int width = args.Length > 2 && int.TryParse(args[1], out int w) ? w : 450;
int height = args.Length > 2 && int.TryParse(args[2], out int h) ? h : 800;
string dataDir = Path.Combine(Path.GetTempPath(), "bk-screenshow-" + Environment.ProcessId);

using var backend = new RaylibBackend();
backend.Open(width, height, WindowLoop.WindowClass);
Backend.Current = backend;
GameHost.Boot(new HostOptions { DataDir = dataDir, Seed = 7, WindowWidth = width, WindowHeight = height });
Backend.Current = backend;
Storage.Instance.progress.ShowTutorial(TutorialStep.background);
// "text125" or "text150" anywhere after the screen: the larger text sizes the settings offer.
int textPercent = 0;
foreach (string a in args.Skip(1))
    if (a.StartsWith("text", StringComparison.Ordinal) && int.TryParse(a.AsSpan(4), out int percent) && Progress.TextScales.Contains(percent))
        textPercent = percent;

// "keys" last: the screen as a keyboard player sees it, with the key caps and key hints.
bool asKeys = args.Length > 0 && args[^1] == "keys";
bool opened = false, skipOpened = false, keyed = false;
var clock = Stopwatch.StartNew();
double last = 0;
while (!backend.ShouldClose)
{
    double now = clock.Elapsed.TotalSeconds;
    double dt = Math.Min(now - last, 0.25);
    last = now;
    backend.PollInput();
    if (opened && asKeys && !keyed && now > 3)
    {
        keyed = true;
        InputActions.TapKey(Key.LeftAlt);
    }
    Scene.Tick(dt);
    if (!opened && SceneMgr.Instance?.TetriminoMgr != null && now > 2)
    {
        opened = true;
        if (textPercent > 0)
        {
            Storage.Instance.progress.textScale = textPercent;
            Text.Scale = textPercent / 100f;
        }
        Open(view);
    }
    // Keeps a skill's description up, which otherwise hides after 60 steps.
    if (opened && view == "StrengthTips" && Time.FrameCount % 30 == 0)
        Screens.Get<StrengthView>()?.OnSkillTxtClick(1, 0);
    // The skip prompt over a fight under way.
    if (opened && view == "FightSkip" && !skipOpened && now > 4.5)
    {
        skipOpened = true;
        Screens.Open<SkipSureView>()?.Init(null);
    }
    backend.Render();
    Input.EndFrame();
}
return 0;

static void Lay(TetriminoMgr mgr, int x, int z, string model, TetriminoType kind) =>
    mgr.build.FixNpc((new System.Numerics.Vector3(x, 0, z), Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/" + model + ".prefab")), kind), new SceneObject("anchor"));

static SceneObject Monster(int id) => Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/monsters/" + id + ".prefab"));

static void Open(string view)
{
    Storage s = Storage.Instance;
    switch (view)
    {
        case "RewardView":
            Screens.Open<RewardView>(c => c.Init(2, null));
            break;
        case "SkipSureView":
            Screens.Open<SkipSureView>()?.Init(null);
            break;
        case "StrengthView":
        case "StrengthTips":
            // A full board: one to three slots per row, levels over every tier.
            s.run.coin = 30;
            List<List<(SkillType, int)>> list = s.run.skillList;
            list[0].AddRange(new[] { (SkillType.CriticalRate, 1), (SkillType.LifeSteal, 3), (SkillType.Execute, 5) });
            list[1].AddRange(new[] { (SkillType.Evasion, 2), (SkillType.PostBattleHealing, 4) });
            list[2].Add((SkillType.AlchemyEnhancement, 5));
            StrengthView board = Screens.Open<StrengthView>();
            if (view == "StrengthTips")
            {
                // Two locks on the first row: 60 coins, more than the knight has, so its video button shows.
                board?.OnLockBtnClick(0, 0);
                board?.OnLockBtnClick(0, 2);
            }
            break;
        case "Walk":
            // The knight phase of floor 1 with the blacksmith one cell ahead, the merchant beside
            // him and the mage beyond, for walking the knight into each with the stick.
            {
                s.progress.ShowTutorial(TutorialStep.combatTutorial);
                s.run.coin = 200;
                TetriminoMgr mgr = SceneMgr.Instance.TetriminoMgr;
                mgr.AddColumn(new System.Numerics.Vector3(3, 0, 12));
                mgr.build.CreateTetrimino(1, TetriminoType.normal);
                for (int z = 1; z <= 3; z++)
                    for (int x = 2; x <= 4; x++)
                        if (!mgr.cells.HasColumn(new System.Numerics.Vector3(x, 0, z))) mgr.AddColumn(new System.Numerics.Vector3(x, 0, z));
                Lay(mgr, 3, 2, "iron", TetriminoType.ironNpc);
                Lay(mgr, 2, 1, "shop", TetriminoType.shopNpc);
                Lay(mgr, 4, 1, "magic", TetriminoType.magicNpc);
                s.run.skillList[0].Add((SkillType.CriticalRate, 2));
                s.run.skillList[0].Add((SkillType.LifeSteal, 4));
            }
            break;
        case "SettingView":
            Screens.Open<SettingView>(c => c.Init(false));
            break;
        case "Board":
        case "Book":
        case "Hint":
        case "Fly":
        case "Fight":
        case "FightSkip":
        case "FightAsk":
            // The knight phase of floor 1: walls on the far edge of the knight's cell and between
            // him and a monster, monsters side by side whose numbers crowd, in every loss band.
            {
                s.progress.ShowTutorial(TutorialStep.combatTutorial);
                // FightAsk: the skip hint was seen before, so the skip button asks for the video.
                if (view == "FightAsk") s.progress.ShowTutorial(TutorialStep.skipCombat);
                s.run.hp = 400;
                TetriminoMgr mgr = SceneMgr.Instance.TetriminoMgr;
                mgr.AddColumn(new System.Numerics.Vector3(3, 0, 12));
                mgr.build.CreateTetrimino(1, TetriminoType.normal);
                for (int z = 1; z <= 5; z++)
                    for (int x = 0; x <= 6; x++)
                        if (!mgr.cells.HasColumn(new System.Numerics.Vector3(x, 0, z))) mgr.AddColumn(new System.Numerics.Vector3(x, 0, z));
                mgr.AddWall(new System.Numerics.Vector3(3, 0, 0.5f));
                mgr.AddWall(new System.Numerics.Vector3(1, 0, 2.5f));
                mgr.AddWall(new System.Numerics.Vector3(4.5f, 0, 2));
                int[] ids = { 0, 5, 9, 12, 17, 3, 50 };
                for (int i = 0; i < ids.Length; i++) mgr.AddEnemy(new System.Numerics.Vector3(i, 0, 2 + (i % 2)), ids[i], i == 2 ? 1 : -1);
                mgr.AddEnemy(new System.Numerics.Vector3(1, 0, 1), 2, -1);
                mgr.FreshEnemyData();
                if (view == "Book") Screens.Open<HandBookView>();
                else if (view == "Hint") SceneMgr.Instance.PlayerInput.ShowTutorial();
                else if (view == "Fly") Stage.AddViewCom<LevelSelectView>();
                else if (view != "Board")
                {
                    var cell = new System.Numerics.Vector3(3, 0, 3);
                    Screens.Open<CombatZone>(c => c.Init(mgr.cells.GetEnemyIndex(cell), cell, r => SceneMgr.Instance.PlayerSc.CombatSuccess(r.Cell)));
                }
            }
            break;
        case "Build":
        case "BuildNear":
            // The build phase part way up (two full rows), or two rows from the top with its warning.
            {
                TetriminoMgr mgr = SceneMgr.Instance.TetriminoMgr;
                int top = view == "Build" ? 6 : 11;
                for (int z = 1; z <= top; z++)
                    for (int x = 0; x <= 6; x++)
                        if ((z <= 2 || (x + z) % 3 != 0) && !mgr.cells.HasColumn(new System.Numerics.Vector3(x, 0, z))) mgr.AddColumn(new System.Numerics.Vector3(x, 0, z));
                mgr.build.BrickRowCheck();
            }
            break;
        case "Override":
            // The overwrite-or-load choice of a numbered slot.
            Screens.Open<OverrideView>(c => c.Init(new SlotData { slotId = 4, isEmpty = false }));
            break;
        case "LoadOnly":
            // The quick save's choice: loading only.
            Screens.Open<OverrideView>(c => c.Init(new SlotData { slotId = Storage.fastSlotID, isEmpty = false }));
            break;
        case "AskNewGame":
            ConfirmView.Ask(SettingView.c_newGameQuestion, SettingView.c_newGameLabel, null);
            break;
        case "AskOverwrite":
            ConfirmView.Ask(OverrideView.OverwriteQuestion(SlotData.TitleOf(4, 4)), OverrideView.c_overwriteLabel, null);
            break;
        case "AskDelete":
            ConfirmView.Ask(StorageView.DeleteQuestion(SlotData.TitleOf(Storage.fastSlotID, -1)), StorageView.c_deleteLabel, null);
            break;
        case "Slots":
            // The slot list with the automatic, the quick and a numbered save above the empty row.
            s.slots.AutoSave(Screens.Floor.life.GetLevelData());
            s.slots.FastSave(Screens.Floor.life.GetLevelData());
            s.slots.SaveToStorage(s.slots.emptySlotId);
            Screens.Open<SettingView>(c => c.Init(false));
            Screens.Open<StorageView>();
            break;
        case "Toasts":
            // The longest floating messages, one above the other.
            sdk.ShowTips(MomentTexts.Received(MomentTexts.Gains(MomentTexts.Gain(14, MomentTexts.atk), MomentTexts.Gain(14, MomentTexts.def), MomentTexts.Gain(1400, MomentTexts.hp))), Stage.height / 2 - 200);
            sdk.ShowTips(SceneMgr.c_damagedControlsTip, Stage.height / 2);
            sdk.ShowTips(SceneMgr.c_damagedSaveTip, Stage.height / 2 + 200);
            break;
        case "Cleared":
            // The banner over the start of the next floor.
            Moments.FloorCleared(1, new FloorGains(46, 3, 1, 2));
            break;
        case "BossFall":
            Moments.BossFallen(101, new System.Numerics.Vector3(3, 0, 5), System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI), 88);
            break;
        case "Ending":
            // The account of a run that freed the princess, as floor 100 ends it.
            {
                EventRecord r = s.run.eventRecord;
                (r.KillNum, r.GetCoinNum, r.UsingHammerNum, r.PlayMs) = (412, 23870, 37, 11_523_000);
                s.run.level = 100;
                RunAccount run = s.progress.RecordEnding(s.run, out bool best);
                Screens.Open<EndingView>(c => c.InitEnding(run, best, s.progress.freedCount, PlayerSc.c_princessText, null));
            }
            break;
        case "Story":
            // The comic and the story as the settings play them again.
            BeginCombineView.Replay();
            break;
        case "Princess":
            // Floor 100's ending from its start: the princess's thanks, then the account.
            EndingView.Play(PlayerSc.c_princessText, null);
            break;
        case "Records":
            EndingView.OpenRecords();
            break;
        case "IronShort":
            // A shortfall at the blacksmith: the coin offer over the blacksmith's screen.
            s.run.coin = 5;
            Screens.Open<IronView>();
            Screens.Open<CoinGetView>();
            break;
        case "Guide":
            // The first floor's guided moves over the piece in play.
            TutorialLauncher.AddOperateTutorial();
            break;
        case "GolemTip":
            // The first elite piece's tip, its monster shown above the panel.
            ScreenLinks.OpenTips(Monster(GameConfig.eliteEnemyIndex[0]), Texts.Get("tip.elite"), () => { });
            break;
        case "BossTip":
        case "DragonTip":
            // A boss's and the dragon king's introduction as the knight meets them.
            ScreenLinks.OpenTips(Monster(view == "BossTip" ? 100 : 103), view == "BossTip" ? PlayerSc.c_bossIntro : PlayerSc.c_dragonIntro, () => { });
            break;
        case "HammerTip":
            ScreenLinks.OpenTips(null, Texts.Get("tip.hammer"), () => { });
            break;
        case "PrincessTip":
            // The princess freed on a floor past the ending's.
            ScreenLinks.OpenTips(null, PlayerSc.c_princessText, () => { });
            break;
        case "FirstTips":
            Screens.Open<BeginTipsView>();
            break;
        case "GolemBuild":
            // Floor 5 built up to row 5: the next piece the floor picks is the elite one, with its tip.
            {
                s.run.level = 5;
                TetriminoMgr mgr = SceneMgr.Instance.TetriminoMgr;
                for (int z = 1; z <= 5; z++)
                    for (int x = 0; x <= 6; x++)
                        if ((z <= 2 || (x + z) % 3 != 0) && !mgr.cells.HasColumn(new System.Numerics.Vector3(x, 0, z))) mgr.AddColumn(new System.Numerics.Vector3(x, 0, z));
                mgr.build.BrickRowCheck();
                mgr.build.CreateTetrimino();
            }
            break;
        case "IronTip":
        case "ShopTip":
            // The build phase's first-meeting demonstration: the screen under its tip.
            s.run.coin = 40;
            if (view == "IronTip") ScreenLinks.OpenNpcWithTips<IronView>(Texts.Get("tip.iron"));
            else ScreenLinks.OpenNpcWithTips<ShopView>(Texts.Get("tip.shop"));
            break;
        default:
            s.run.coin = 40;
            bool known = view switch
            {
                "IronView" => Screens.Open<IronView>() != null,
                "ShopView" => Screens.Open<ShopView>() != null,
                "CoinGetView" => Screens.Open<CoinGetView>() != null,
                "HandBookView" => Screens.Open<HandBookView>() != null,
                "StorageView" => Screens.Open<StorageView>() != null,
                "ControlsView" => Screens.Open<ControlsView>() != null,
                "AgeView" => Screens.Open<AgeView>() != null,
                "LoadingView" => Screens.Open<LoadingView>() != null,
                "BeginTips" => Screens.Open<BeginTipsView>() != null,
                _ => false,
            };
            if (!known) Console.Error.WriteLine("no such screen to show: " + view);
            break;
    }
}
