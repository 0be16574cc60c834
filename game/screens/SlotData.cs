using System.Globalization;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>One row of the save-slot list: its display object, its texts and the slot it shows.</summary>
public class SlotData
{
    public Image2D slotBack;
    public Image2D deleteBtn;
    // The card's texts are written into its template's boxes, which a larger text size keeps them in.
    public Text storageType;
    public Text storageTime;
    public Text atk;
    public Text def;
    public Text hp;
    public Text coin;
    public Text levelNum;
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
        storageType = o.FindDeep("saveType")?.GetComponent<Text>();
        storageTime = o.FindDeep("saveTime")?.GetComponent<Text>();
        atk = o.FindDeep("atk")?.GetComponent<Text>();
        def = o.FindDeep("def")?.GetComponent<Text>();
        hp = o.FindDeep("hp")?.GetComponent<Text>();
        coin = o.FindDeep("coin")?.GetComponent<Text>();
        levelNum = o.FindDeep("levelNum")?.GetComponent<Text>();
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

    private static void SetText(Text t, string s)
    {
        if (t != null) t.text = s;
    }
}
