namespace Nomivo.Core;

/// <summary>What the level flow needs of the turning table; the table component implements it.</summary>
public interface ILevelTable
{
    void ClearTable();
}
