/// <summary>A filter of level entries by their client id.</summary>
public delegate bool FilterByClientId(string clientId);
