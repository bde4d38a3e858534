/*
 * Separates fixed promotions from float ones; an unset value means Fixed.
 */
namespace MarlinSDK.CrossPromotion
{
    public enum PromoType { Fixed = 0, Float = 1 }
}
