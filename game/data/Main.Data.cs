namespace BrickKnight;

public sealed partial class Main
{
    partial void LoadEnemyTable()
    {
        // The run state must be open before the first floor is built; touching it opens the save store.
        _ = Storage.Instance;
        EnemyJson.LoadJson();
    }

    partial void RequestBalanceData() => JsonConfig.LoadGameData();
}
