namespace BrickKnight;

/// <summary>Tunable balance values: built-in defaults, replaced by the balance file when it arrives.</summary>
public sealed class DataConfig
{
    /// <summary>Normal enemy multipliers by floor row; a downloaded array is appended after these rows.</summary>
    public List<List<float>> enemyProp = new()
    {
        new() { 0.9f, 1.1f },
        new() { 0.8f, 0.9f, 1.1f, 1.2f },
        new() { 0.7f, 0.8f, 0.9f, 1.1f, 1.2f, 1.3f },
        new() { 0.7f, 0.8f, 0.9f, 1.1f, 1.2f, 1.3f },
        new() { 0.7f, 0.8f, 0.9f, 1.1f, 1.2f, 1.3f },
        new() { 0.7f, 0.8f, 0.9f, 1.1f, 1.2f, 1.3f },
        new() { 0.7f, 0.8f, 0.9f, 1.1f, 1.2f, 1.3f },
        new() { 0.8f, 0.9f, 1.1f, 1.2f },
        new() { 0.8f, 1.2f },
    };

    public float AtkMul = 9.3f;
    public float AtkAdd = 3.2f;
    public float DefMul = 4.5f;
    public float DefAdd = 0f;
    public float HpMul = 94f;
    public float HpAdd = 0f;
    public float CoinMul = 4.7f;
    public float CoinAdd = -3f;
    public float elitePer = 2f;
    public float bossPer = 2f;
    public float eliteBossPer = 2.5f;
    public int ironPowerUp = 2;
    public int ironPowerSeg = 60;
    public int videoGold = 100;
    public int hammerPrice = 50;
    public int heartPrice = 20;
    public int videoHammer = 4;
    public int heartAdd = 500;
    public float enemyBornPer = 0.2f;
    public float gemPer = 0.5f;
    public float wallPer = 0.35f;
}
