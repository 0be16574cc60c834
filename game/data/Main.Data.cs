/*
 * Binds Main's two data-loading hooks to the JSON loaders.
 */
namespace BrickKnight;

public sealed partial class Main
{
    partial void LoadEnemyTable() => EnemyJson.LoadJson();

    partial void RequestBalanceData() => JsonConfig.LoadGameData();
}
