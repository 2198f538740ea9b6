namespace Velmora;

/// <summary>The unit's health bar as the unit needs it: started with each life, ended with the unit.</summary>
public interface IUnitBar
{
    void BeginPlay(Unit a_unit);
    void EndPlay();
}
