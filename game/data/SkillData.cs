/*
 * Turns a skill's level, read anew through L at each call, into a fraction, either straight as
 * level / 100 or along a curve that flattens as levels add up.
 */
namespace BrickKnight;

/// <summary>Effect values of the skills, from the summed level L of each kind on the current run.</summary>
public static class SkillData
{
    private static float L(SkillType t) => Storage.Instance.run.GetSKillLevel(t);

    /// <summary>
    /// Level 0 gives 0, level k gives one half, and higher levels approach 1; k must be above 0, or
    /// level 0 would divide 0 by 0 and give NaN.
    /// </summary>
    private static float Ratio(SkillType t, float k)
    {
        float l = L(t);
        return l / (l + k);
    }

    /// <summary>
    /// A straight line needs the cap: level 150 gives 1, not 1.5.
    /// </summary>
    public static float GetCriticalRate() => MathF.Min(1f, L(SkillType.CriticalRate) / 100f);
    public static float GetCriticalDamageBoost() => L(SkillType.CriticalDamageBoost) / 100f;
    public static float GetDoubleAttackRate() => Ratio(SkillType.DoubleAttack, 100f);
    /// <summary>
    /// The factor 3 keeps the rate below one third: level 100 gives 100 / 400 = 0.25.
    /// </summary>
    public static float GetExecuteRate()
    {
        float l = L(SkillType.Execute);
        return l / (3f * l + 100f);
    }
    public static float GetArmorPenetration() => Ratio(SkillType.ArmorPenetration, 100f);
    public static float GetLifeSteal() => L(SkillType.LifeSteal) / 100f;
    public static float GetEvasion() => Ratio(SkillType.Evasion, 100f);
    public static float GetDamageReflection() => L(SkillType.DamageReflection) / 100f;
    public static float GetAttackReduction() => Ratio(SkillType.AttackReduction, 100f);
    public static float GetDefenseStrike() => Ratio(SkillType.DefenseStrike, 100f);
    /// <summary>
    /// With k = 200 the same value takes twice the levels: level 100 gives 1/3, not 1/2.
    /// </summary>
    public static float GetHealthBasedAttack() => Ratio(SkillType.HealthBasedAttack, 200f);
    public static float GetPostBattleHealing() => Ratio(SkillType.PostBattleHealing, 200f);
    public static float GetGoldBoost() => Ratio(SkillType.GoldBoost, 100f);
    public static float GetLootBoost() => Ratio(SkillType.LootBoost, 100f);
    public static float GetTrapImmunityChance() => Ratio(SkillType.TrapImmunityChance, 100f);
    public static float GetAlchemyEnhancement() => Ratio(SkillType.AlchemyEnhancement, 100f);
    public static float GetEquipmentUpgradeBoost() => Ratio(SkillType.EquipmentUpgradeBoost, 100f);
    public static float GetMerchantDiscount() => Ratio(SkillType.MerchantDiscount, 100f);
}
