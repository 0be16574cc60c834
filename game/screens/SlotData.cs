using System.Globalization;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>One row of the save-slot list: its display object, its texts and the slot it shows.</summary>
public class SlotData
{
    public Image2D slotBack;
    public Image2D deleteBtn;
    public Text2D storageType;
    public Text2D storageTime;
    public Text2D atk;
    public Text2D def;
    public Text2D hp;
    public Text2D coin;
    public Text2D levelNum;
    public bool isEmpty = true;
    public int slotId;
    /// <summary>The row number the list gave the slot (0 and -1 for the automatic and quick saves).</summary>
    public int saveIndex;

    /// <summary>Looks up the row's button and texts inside its "slotBack" part.</summary>
    public void InitPropUi()
    {
        if (slotBack == null) return;
        SceneObject o = slotBack.obj;
        deleteBtn = Sprite2D.CreateFrom<Image2D>(o.FindDeep("deleteBtn"));
        storageType = Sprite2D.CreateFrom<Text2D>(o.FindDeep("saveType"));
        storageTime = Sprite2D.CreateFrom<Text2D>(o.FindDeep("saveTime"));
        atk = Sprite2D.CreateFrom<Text2D>(o.FindDeep("atk"));
        def = Sprite2D.CreateFrom<Text2D>(o.FindDeep("def"));
        hp = Sprite2D.CreateFrom<Text2D>(o.FindDeep("hp"));
        coin = Sprite2D.CreateFrom<Text2D>(o.FindDeep("coin"));
        levelNum = Sprite2D.CreateFrom<Text2D>(o.FindDeep("levelNum"));
    }

    /// <summary>The title a row shows for a slot: its row number, or the name of the automatic or quick save.</summary>
    public static string TitleOf(int slotId, int saveIndex) => slotId switch
    {
        Storage.autoSlotID => Texts.Get("SlotData.auto"),
        Storage.fastSlotID => Texts.Get("SlotData.quick"),
        _ => Texts.Format("SlotData.numbered", saveIndex),
    };

    /// <summary>Fills the texts from the slot's summary.</summary>
    public void LoadByInfo() => LoadByInfo(Storage.Instance.slots.GetStorageInfo(slotId));

    public void LoadByInfo(SlotSummary info)
    {
        if (info == null) return;
        SetText(storageType, TitleOf(info.slotId, info.saveIndex));
        SetText(storageTime, Timer.ConvertTimeStackToTimeStr(info.time));
        SetText(levelNum, Texts.Format("floor.title", info.level));
        SetText(atk, info.atk.ToString(CultureInfo.InvariantCulture));
        SetText(def, info.def.ToString(CultureInfo.InvariantCulture));
        SetText(hp, info.hp.ToString(CultureInfo.InvariantCulture));
        SetText(coin, info.coin.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetText(Text2D t, string s)
    {
        if (t != null) t.text = s;
    }
}
