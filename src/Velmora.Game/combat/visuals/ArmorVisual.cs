/*
 * Gives armour parts their own type, by which UnitVisual finds them; behaviour comes from
 * ItemVisual.
 */
namespace Velmora;

public class ArmorVisual : ItemVisual { }
