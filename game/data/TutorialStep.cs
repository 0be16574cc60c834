namespace BrickKnight;

/// <summary>One-time hints; once shown, a step is kept in the global record and never shown again.</summary>
public enum TutorialStep
{
    background = 0,
    beginTutorial = 1,
    combatTutorial = 2,
    eliteEnemy = 3,
    ironNpc = 4,
    shopNpc = 5,
    princess = 6,
    normalBoss = 7,
    eliteBoss = 8,
    reward = 9,
    playerTutorial = 10,
    skipCombat = 11,
}
