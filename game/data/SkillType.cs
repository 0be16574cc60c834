namespace BrickKnight;

/// <summary>Skill kinds; equipment slot e holds the kinds 6e to 6e + 5.</summary>
public enum SkillType
{
    CriticalRate = 0,
    CriticalDamageBoost = 1,
    DoubleAttack = 2,
    Execute = 3,
    ArmorPenetration = 4,
    LifeSteal = 5,
    Evasion = 6,
    DamageReflection = 7,
    AttackReduction = 8,
    DefenseStrike = 9,
    HealthBasedAttack = 10,
    PostBattleHealing = 11,
    GoldBoost = 12,
    LootBoost = 13,
    TrapImmunityChance = 14,
    AlchemyEnhancement = 15,
    EquipmentUpgradeBoost = 16,
    MerchantDiscount = 17,
}
