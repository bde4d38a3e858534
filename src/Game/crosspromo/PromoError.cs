/*
 * Numbers two kinds of download failure: network 0 and HTTP 1.
 */
namespace MarlinSDK.CrossPromotion
{
    public enum PromoError { NetworkError = 0, HttpError = 1 }
}
