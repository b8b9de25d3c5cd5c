namespace KZ.ZUZEDExtends;

/// <summary>One entry of the older withdrawal-choices list: a business code and its amounts.</summary>
public sealed class JQData_WithdrawInfo
{
    public string businessCode = "";
    public List<WithdrawAmount> amounts = new();
}

/// <summary>One amount of a withdrawal choice.</summary>
public sealed class WithdrawAmount
{
    public double amount;
    public int id;
    public int status;
}
