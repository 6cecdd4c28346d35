using Game.Data;

namespace Game
{
    /// <summary>What the growth windows opened from a detail screen call back on it (the unit and the weapon detail screens).</summary>
    public interface GmEvolutionActionControl
    {
        void SetupAllInfo();

        void SetupStarUpInfo();

        void SetupMBookSetInfo(int _mBookIndex);

        void SetupMBookSetInfo(int book_index, Action? end_action);

        void SetupSkillLevelUpInfo(GMFigureData beforeData, int level);

        void ActionUnitEvolution();

        void ActionWeaponEvolution();

        void ChangeModelWeapon(bool isWeapon);

        void FinishEvolutionAction();
    }
}
